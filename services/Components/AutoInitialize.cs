using Orvex.Data;

namespace Orvex.Components;

/// <summary>
/// Puts the services' persistent objects in place before the first scene. The composition root calls
/// <see cref="Install"/> once, before it runs the start-up hooks.
/// </summary>
public static class AutoInitialize
{
    public const string HookName = "Orvex";

    /// <summary>The object templates instantiated before the first scene, in this order.</summary>
    public static readonly string[] Templates = ["Prefabs/Orvex", "Prefabs/RateUS", "Prefabs/GDPRCanvas", "Prefabs/BannerBackground", "Adjust"];

    /// <summary>Registers the settings asset and the entry's object template, and the hook that instantiates the templates.</summary>
    public static void Install(GameEngine engine, int order = 20)
    {
        RegisterResources(engine);
        engine.StartupHooks.AddBeforeFirstScene(HookName, order, OnLoadBeforeScene);
    }

    public static void RegisterResources(GameEngine engine)
    {
        var registry = engine.Resources;
        if (!registry.Exists(Settings.ResourceName))
        {
            registry.Register<Settings>(Settings.ResourceName, static () => SettingsFile.LoadShipped()!);
        }

        if (!registry.Exists("Prefabs/Orvex"))
        {
            registry.Register("Prefabs/Orvex", ObjectTemplate.Build("Orvex", static root => root.AddComponent<Core.Orvex>()));
        }

        if (!registry.Exists("Prefabs/RateUS"))
        {
            registry.Register("Prefabs/RateUS", ObjectTemplate.Build("RateUS", static root => root.AddComponent<UI.RateUS.RateUsPanelMiddle>()));
        }

        if (!registry.Exists("Prefabs/GDPRCanvas"))
        {
            registry.Register("Prefabs/GDPRCanvas", ObjectTemplate.Build("GDPRCanvas", static root => root.AddComponent<Consent.UI.GDPRUI>()));
        }

        if (!registry.Exists(UI.BannerBackground.TemplateName))
        {
            registry.Register(UI.BannerBackground.TemplateName, UI.BannerBackground.BuildTemplate());
        }

        if (!registry.Exists(AttributionRelay.ObjectName))
        {
            registry.Register(AttributionRelay.ObjectName, ObjectTemplate.Build(AttributionRelay.ObjectName, static root => root.AddComponent<AttributionRelay>()));
        }
    }

    public static void OnLoadBeforeScene()
    {
        ServiceJson.WarmUp();
        DebugOptions.Register();
        foreach (var name in Templates)
        {
            var template = Resources.Load<GameObject>(name);
            // == null: a registered scene object that a scene load destroyed counts as missing.
            if (template == null)
            {
                continue;
            }

            var copy = EngineObject.Instantiate(template);
            if (name == "Adjust")
            {
                copy.Name = "Adjust";
                // Under the entry's object: one more persistent root made every steady frame allocate (some
                // 480 B in the headless run), while a child costs nothing.
                copy.Transform.SetParent(Core.Orvex.Instance.Transform, false);
            }
        }
    }
}
