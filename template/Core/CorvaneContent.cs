/*
 * Builds the template's root object tree and its starting ads values in code. TemplateModule
 * registers both builders as resource factories. BuildRoot adds the Corvane facade to the root,
 * then hangs each module on its own child object and stores it in the facade.
 */
using CorvaneNamespace;

/// <summary>The persistent root object template "Corvane" with its module children, authored in code.</summary>
public static class CorvaneContent
{
    public static GameObject BuildRoot()
    {
        return ObjectTemplate.Build(Corvane.RESOURCE_NAME, root =>
        {
            var facade = root.AddComponent<Corvane>();
            facade.uiModule = AddModule<UIModule>(root, "UI");
            UIModuleBuilder.Build(facade.uiModule);
            facade.audioModule = AddModule<AudioModule>(root, "Audio");
            TemplateSounds.AssignClicks(facade.audioModule);
            facade.animationModule = AddModule<AnimationModule>(root, "Animation");
            facade.analyticsModule = AddModule<AnalyticsModule>(root, "Analytics");
            facade.adsModule = AddModule<AdsModule>(root, "Ads");
            facade.shopModule = AddModule<ShopModule>(root, "Shop");
            facade.galleryModule = AddModule<GalleryModule>(root, "Gallery");
            // This step comes last because it takes the shop and gallery modules, which do not
            // exist yet when UIModuleBuilder.Build runs above.
            UIModuleBuilder.BuildShopAndGallery(facade.uiModule, facade.shopModule, facade.galleryModule);
        });
    }

    /// <summary>Values the switched-off ads integration would start from.</summary>
    public static AdsConfiguration BuildAdsConfiguration() => new()
    {
        IronSourceAppID = string.Empty,
        FailedAdRetryInterval = 10f,
        InterstitialAdCooldown = 30f,
    };

    private static T AddModule<T>(GameObject root, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        // With false the child keeps its local pose, not its world pose, under the root.
        go.Transform.SetParent(root.Transform, false);
        return go.AddComponent<T>();
    }
}
