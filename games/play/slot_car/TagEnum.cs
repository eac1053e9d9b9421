namespace Hollin.SlotCar;

/// <summary>Tags of the slot-car scene; the value name is the tag.</summary>
public enum TagEnum
{
    Track = 0,
}
