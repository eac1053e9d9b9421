namespace Hollin.Cooking;

/// <summary>Which station cooks an ingredient.</summary>
public enum RecipeType
{
    None = 0,
    Furnace = 1,
    Blender = 2,
    CoffeeMachine = 3,
    DeepFryer = 4,
}
