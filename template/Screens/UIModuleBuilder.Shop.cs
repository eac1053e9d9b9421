/*
 * Builds the shop and gallery menus and connects them to their modules. BuildShopAndGallery is the
 * entry: it finds the UI module's existing menu canvas, lets BuildShopMenu and BuildGalleryMenu
 * fill it, and appends their elements to the module's list, so it must run after the main screens
 * exist. Both menus use the same scheme: a masked view holds a scaled grid that grows downwards
 * and scrolls, with a highlight frame that the grid ignores. Tabs and tiles are not created here;
 * the modules receive templates with the needed references already set, to copy for their own
 * data.
 */
using Engine.UI;
using static CorvaneNamespace.UIBuild;

namespace CorvaneNamespace;

/// <summary>
/// The shop and gallery menus: a panel in the lower part of the screen (the scene above it shows the
/// previewed character), a row of tabs, a scrolling grid of tiles that the modules fill from their tile
/// templates, the highlight frame, and the buy, play and close buttons.
/// </summary>
public static partial class UIModuleBuilder
{
    public const string ShopTitle = "商店";
    public const string GalleryTitle = "关卡图鉴";
    public const string PlayLabel = "开始";

    /// <summary>
    /// Texts handed to the glyph store before the menus are built. Some belong to other classes,
    /// including the tutorial text, which neither menu shows; a new label on these screens should
    /// be added here as well.
    /// </summary>
    public static readonly string[] ShopTexts =
    {
        ShopTitle, GalleryTitle, PlayLabel, ShopModule.BUY_LABEL, ShopModule.RANDOM_UNLOCK_LABEL, GalleryItem.ScorePrefix, GalleryItem.NoScoreText,
        TapToCollectCoinsLogic.TutorialText,
    };

    /// <summary>The grids lay tiles out at the modules' cell sizes; the holders are scaled up to the screen.</summary>
    public const float ShopGridScale = 1.5f;
    /// <summary>
    /// Four cells of 100 with gaps of 15 make 445 units, which at this scale is 890 on a view 940
    /// wide. In the shop, 660 units at 1.5 fill the 990-wide view exactly.
    /// </summary>
    public const float GalleryGridScale = 2f;

    /// <summary>
    /// Same value as Center in the other half of this class, used as the anchor for centred
    /// children.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>Builds both menus under the UI module's menu canvas and hands the shop and gallery their screen objects.</summary>
    public static void BuildShopAndGallery(UIModule ui, ShopModule? shop, GalleryModule? gallery)
    {
        ArgumentNullException.ThrowIfNull(ui);
        // Glyphs can only be registered with a running engine; without one this step is skipped
        // and the menus are still built.
        if (GameEngine.HasCurrent)
        {
            GameEngine.Current.Rendering.Glyphs.Add(ShopTexts);
        }
        // The canvas is looked up by name, so renaming it where it is created would break this
        // link. When it is not found, the method returns without building a menu or changing the
        // element list.
        var menus = ui.Transform.Find("MenusCanvas");
        if (menus == null)
        {
            return;
        }
        // Works on a copy so the existing elements keep their order, with the shop and then the
        // gallery after them. The array is replaced as a whole at the end. Each call appends
        // again, so call it once per module.
        var elements = new List<UIElement>(ui.uiElements);
        // Either module may be null; its menu is then left out and the other is still built.
        if (shop != null)
        {
            elements.Add(BuildShopMenu(shop!, menus!));
        }
        if (gallery != null)
        {
            elements.Add(BuildGalleryMenu(gallery!, menus!));
        }
        ui.uiElements = elements.ToArray();
    }

    /// <summary>
    /// Builds the shop screen and fills the shop's fields with the parts it drives. There is no
    /// backdrop, so the scene with the previewed character stays visible above the panel.
    /// </summary>
    private static UIElement BuildShopMenu(ShopModule shop, Transform parent)
    {
        var menu = Stretch(Rect("ShopMenu", parent));
        var group = menu.GameObject.AddComponent<CanvasGroup>();

        // Coins at the top right, a title at the top left; the scene's preview shows in between.
        var coins = Panel(menu.Transform, "Coins", new Vector2(1f, 1f), new Vector2(-190f, -140f), new Vector2(300f, 110f), ScreenArt.Cream);
        coins.raycastTarget = false;
        var coin = Image(coins.Transform, "Coin", ScreenArt.Coin, Color.white);
        Place(coin.rectTransform, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(84f, 84f));
        shop.coinsText = Label(coins.Transform, "Text", "0", 56f, ScreenArt.Charcoal, TextAnchor.MiddleRight);
        Place(shop.coinsText.rectTransform, Middle, new Vector2(30f, 0f), new Vector2(180f, 90f));
        var title = Panel(menu.Transform, "Title", new Vector2(0f, 1f), new Vector2(180f, -140f), new Vector2(280f, 110f), ScreenArt.Coral);
        title.raycastTarget = false;
        var titleText = Label(title.Transform, "Text", ShopTitle, 60f, Color.white);
        Stretch(titleText.rectTransform);
        shop.closeButton = Button(menu.Transform, "CloseButton", string.Empty, ScreenArt.Sky, new Vector2(0f, 1f), new Vector2(100f, -290f), new Vector2(120f, 120f), ScreenArt.CloseIcon);

        // Tabs sit on the panel's top edge; the selected one is drawn in front of the panel.
        var tabs = Rect("Tabs", menu.Transform);
        Place(tabs, new Vector2(0.5f, 0f), new Vector2(0f, 1065f), new Vector2(960f, 130f));
        shop.tabsHolder = tabs;
        // The panel is a child of the tab row, not of the menu. Sharing a parent with the tabs
        // lets sibling order decide which tab is in front of it and which behind. Its top edge
        // lies at -610 + 480 = -130, just at the foot of the 130-high row.
        var background = Image(tabs.Transform, "Background", ScreenArt.Rounded, ScreenArt.Cream, sliced: true, raycast: true);
        Place(background.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -610f), new Vector2(1000f, 960f));
        shop.background = background.rectTransform;
        // Both states use the same sprite, so the sprite does not tell the selected tab from the
        // others; its place in front of the panel does.
        shop.tabActiveSprite = ScreenArt.Rounded;
        shop.tabInactiveSprite = ScreenArt.Rounded;
        shop.shopTabPrefab = TabTemplate();

        var view = Rect("Items", background.Transform);
        Place(view, new Vector2(0.5f, 1f), new Vector2(0f, -410f), new Vector2(990f, 660f));
        // Clips tiles that scroll out of the view, which would otherwise be drawn over the tabs
        // and the buy button.
        view.GameObject.AddComponent<RectMask2D>();
        // Fully transparent, but still a raycast target, so a drag that starts in a gap between
        // tiles also scrolls the list.
        var viewHit = view.GameObject.AddComponent<Image>();
        viewHit.color = new Color(1f, 1f, 1f, 0f);
        var content = Rect("Content", view.Transform);
        // Anchors and pivot are at the top centre, so added rows extend the content downwards and
        // the first row stays in place.
        content.anchorMin = new Vector2(0.5f, 1f);
        content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        // Sizes are in unscaled units: 660 is four cells of 150 plus three gaps of 20. The height
        // is divided by the scale to give 700 on screen, and is only a starting value, as the
        // fitter below replaces it.
        content.sizeDelta = new Vector2(660f, 700f / ShopGridScale);
        content.anchoredPosition = new Vector2(0f, -20f);
        content.Transform.LocalScale = new Vector3(ShopGridScale, ShopGridScale, 1f);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(150f, 150f);
        grid.spacing = new Vector2(20f, 20f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        // Sets the height from the rows, which gives the scroll its range. Five rows need 5 * 150
        // + 4 * 20 = 830 units, or 1245 on screen, against a view of 660.
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        shop.itemsHolder = grid;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = false;
        shop.itemsScrollView = scroll;
        shop.shopItemPrefab = ItemTemplate();
        // Placed inside the scrolled content so that the frame moves along with the tile it marks.
        shop.selectedItemHighlight = Highlight(content.Transform);

        // The button's own label is left empty because it has two lines: the caption above the
        // middle and the coin with the price below it.
        var buy = Button(background.Transform, "BuyButton", string.Empty, ScreenArt.Mint, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(600f, 150f));
        shop.buyButtonLabelText = Label(buy.Transform, "Label", ShopModule.BUY_LABEL, 54f, Color.white);
        Place(shop.buyButtonLabelText.rectTransform, Middle, new Vector2(0f, 28f), new Vector2(560f, 70f));
        var priceCoin = Image(buy.Transform, "Coin", ScreenArt.Coin, Color.white);
        Place(priceCoin.rectTransform, Middle, new Vector2(-70f, -34f), new Vector2(54f, 54f));
        shop.buyButtonPriceText = Label(buy.Transform, "Price", "0", 46f, Color.white, TextAnchor.MiddleLeft);
        Place(shop.buyButtonPriceText.rectTransform, Middle, new Vector2(60f, -34f), new Vector2(200f, 60f));
        shop.buyButton = buy;
        shop.watchVideoAdButton = Button(background.Transform, "VideoButton", string.Empty, ScreenArt.Coral, new Vector2(1f, 0f), new Vector2(-110f, 120f), new Vector2(150f, 150f), ScreenArt.VideoIcon);
        // Hidden at first; the shop holds the reference and can show it when it is wanted.
        shop.watchVideoAdButton.GameObject.SetActive(false);
        return new UIElement { m_type = UIElementType.ShopMenu, m_navigationHandler = group };
    }

    /// <summary>
    /// Builds the tab that the shop copies. The references are set inside the callback, so a copy
    /// does not have to search for its parts.
    /// </summary>
    private static ShopTab TabTemplate()
    {
        var template = ObjectTemplate.Build("ShopTab", go =>
        {
            var rt = RectTransform.Of(go);
            // Anchored to the left edge over the full height of the row, with zero width, so a
            // copy needs its horizontal extent set when it is laid out. The bottom reaches 10
            // below the row and overlaps the panel's edge, leaving no seam.
            rt.anchorMin = new Vector2(0f, 0f);
            rt.anchorMax = new Vector2(0f, 1f);
            rt.offsetMin = new Vector2(0f, -10f);
            rt.offsetMax = new Vector2(0f, 0f);
            var face = go.AddComponent<Image>();
            face.sprite = ScreenArt.Rounded;
            face.type = Engine.UI.Image.Type.Sliced;
            face.color = ScreenArt.Peach;
            var icon = Image(go.Transform, "Icon", null, Color.white);
            Place(icon.rectTransform, Middle, new Vector2(0f, 6f), new Vector2(96f, 96f));
            var button = go.AddComponent<Button>();
            button.targetGraphic = face;
            // Scaling only, so a press does not tint the face and disturb the colour that is set
            // on it.
            button.transition = Selectable.Transition.Scale;
            var tab = go.AddComponent<ShopTab>();
            tab.m_background = face;
            tab.m_icon = icon;
            tab.m_button = button;
        });
        return template.GetComponent<ShopTab>()!;
    }

    /// <summary>
    /// Builds the shop tile. It sets no size of its own, since the grid gives a tile its cell of
    /// 150 by 150; the child positions are chosen for that size.
    /// </summary>
    private static ShopItem ItemTemplate()
    {
        var template = ObjectTemplate.Build("ShopItem", go =>
        {
            RectTransform.Of(go);
            var plate = go.AddComponent<Image>();
            plate.sprite = ScreenArt.Rounded;
            plate.type = Engine.UI.Image.Type.Sliced;
            plate.color = ScreenArt.OffWhite;
            // Without a sprite until a copy is filled with its item.
            var icon = Image(go.Transform, "Icon", null, Color.white);
            Place(icon.rectTransform, Middle, new Vector2(0f, 6f), new Vector2(112f, 112f));
            var lockIcon = Image(go.Transform, "Lock", ScreenArt.LockIcon, ScreenArt.Charcoal);
            Place(lockIcon.rectTransform, new Vector2(1f, 1f), new Vector2(-26f, -26f), new Vector2(40f, 40f));
            var coinIcon = Image(go.Transform, "Coin", ScreenArt.Coin, Color.white);
            Place(coinIcon.rectTransform, new Vector2(0.5f, 0f), new Vector2(-40f, 20f), new Vector2(30f, 30f));
            var price = Label(go.Transform, "Price", string.Empty, 26f, ScreenArt.Charcoal, TextAnchor.MiddleLeft);
            Place(price.rectTransform, new Vector2(0.5f, 0f), new Vector2(20f, 20f), new Vector2(90f, 34f));
            var button = go.AddComponent<Button>();
            button.targetGraphic = plate;
            button.transition = Selectable.Transition.Scale;
            var item = go.AddComponent<ShopItem>();
            // The icon and price are passed as components because their content changes, the lock
            // and coin as objects because they are switched on and off whole.
            item.icon = icon;
            item.lockIcon = lockIcon.GameObject;
            item.coinIcon = coinIcon.GameObject;
            item.priceText = price;
        });
        return template.GetComponent<ShopItem>()!;
    }

    /// <summary>
    /// Makes the selection frame shared by both menus. It starts hidden, as nothing is selected
    /// while the menu is being built.
    /// </summary>
    private static RectTransform Highlight(Transform content)
    {
        var frame = Image(content, "Highlight", ScreenArt.Highlight, ScreenArt.Coral, sliced: true);
        // Anchored to the top left corner, the corner from which the grid lays out its tiles, so a
        // tile's position can be used for the frame.
        frame.rectTransform.anchorMin = new Vector2(0f, 1f);
        frame.rectTransform.anchorMax = new Vector2(0f, 1f);
        // Without this the grid would treat the frame as one more tile, give it a cell and shift
        // the real ones.
        frame.GameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        frame.GameObject.SetActive(false);
        return frame.rectTransform;
    }

    /// <summary>
    /// Builds the level gallery as a centred panel with the same view, grid and scroll arrangement
    /// as the shop, but without tabs.
    /// </summary>
    private static UIElement BuildGalleryMenu(GalleryModule gallery, Transform parent)
    {
        var menu = Stretch(Rect("GalleryMenu", parent));
        var group = menu.GameObject.AddComponent<CanvasGroup>();
        // Unlike the main menu's backdrop it explicitly takes raycasts, so touches beside the
        // panel do not reach what is behind the gallery.
        var wash = Image(menu.Transform, "Backdrop", null, new Color(1f, 0.957f, 0.878f, 0.6f), raycast: true);
        Stretch(wash.rectTransform);
        var panel = Panel(menu.Transform, "Panel", Middle, new Vector2(0f, -40f), new Vector2(1000f, 1500f), ScreenArt.Cream);
        var ribbon = Image(panel.Transform, "Ribbon", ScreenArt.Rounded, ScreenArt.Lilac, sliced: true);
        Place(ribbon.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(620f, 140f));
        var title = Label(ribbon.Transform, "Title", GalleryTitle, 66f, Color.white);
        Stretch(title.rectTransform);

        var view = Rect("Levels", panel.Transform);
        Place(view, new Vector2(0.5f, 1f), new Vector2(0f, -700f), new Vector2(940f, 1060f));
        view.GameObject.AddComponent<RectMask2D>();
        var viewHit = view.GameObject.AddComponent<Image>();
        viewHit.color = new Color(1f, 1f, 1f, 0f);
        var content = Rect("Content", view.Transform);
        content.anchorMin = new Vector2(0.5f, 1f);
        content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        // The width is exactly four columns, 4 * 100 + 3 * 15 = 445. The height of 530 units fills
        // the 1060-high view until the fitter sets it from the rows.
        content.sizeDelta = new Vector2(445f, 1060f / GalleryGridScale);
        content.anchoredPosition = new Vector2(0f, -20f);
        content.Transform.LocalScale = new Vector3(GalleryGridScale, GalleryGridScale, 1f);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100f, 100f);
        grid.spacing = new Vector2(15f, 15f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        gallery.itemsHolder = grid;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = false;
        gallery.itemsScrollView = scroll;
        gallery.galleryItemPrefab = LevelTemplate();
        gallery.selectedItemHighlight = Highlight(content.Transform);
        // Colour for the active level's tile; the template's own background is white.
        gallery.activeItemBackgroundColor = ScreenArt.Sunflower;

        gallery.playButton = Button(panel.Transform, "PlayButton", PlayLabel, ScreenArt.Mint, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(520f, 150f), ScreenArt.PlayIcon, 56f);
        gallery.closeButton = Button(panel.Transform, "CloseButton", string.Empty, ScreenArt.Sky, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(120f, 120f), ScreenArt.CloseIcon);
        return new UIElement { m_type = UIElementType.GalleryMenu, m_navigationHandler = group };
    }

    /// <summary>
    /// Builds the level tile for cells of 100 by 100. All sizes here appear doubled on screen
    /// because of the grid's scale, so the score's font size of 15 is seen as 30.
    /// </summary>
    private static GalleryItem LevelTemplate()
    {
        var template = ObjectTemplate.Build("GalleryItem", go =>
        {
            RectTransform.Of(go);
            var background = go.AddComponent<Image>();
            background.sprite = ScreenArt.Rounded;
            background.type = Engine.UI.Image.Type.Sliced;
            background.color = Color.white;
            var icon = Image(go.Transform, "Icon", null, Color.white);
            Place(icon.rectTransform, Middle, new Vector2(0f, 10f), new Vector2(64f, 64f));
            var score = Label(go.Transform, "Score", GalleryItem.NoScoreText, 15f, ScreenArt.Charcoal);
            Place(score.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(96f, 20f));
            // Shares the icon's position and is created after it, so the smaller lock is drawn
            // over the middle of the icon.
            var lockIcon = Image(go.Transform, "Lock", ScreenArt.LockIcon, ScreenArt.Charcoal);
            Place(lockIcon.rectTransform, Middle, new Vector2(0f, 10f), new Vector2(36f, 36f));
            var button = go.AddComponent<Button>();
            button.targetGraphic = background;
            button.transition = Selectable.Transition.Scale;
            var item = go.AddComponent<GalleryItem>();
            item.m_background = background;
            item.icon = icon;
            item.highscoreText = score;
            item.lockIcon = lockIcon.GameObject;
        });
        // The component is certain to be there, because the callback above adds it to the
        // template.
        return template.GetComponent<GalleryItem>()!;
    }
}
