using CorvaneNamespace;
using Engine.UI;
using Platform;

namespace Tivaro.BeadSortingGame;

/// <summary>
/// A row of colour buttons on a canvas: the consumer hands it its colours and hears the chosen index through
/// <see cref="OnActiveColorChanged"/>. Shared by the bead sorting game and the hair dyeing games.
/// </summary>
public class ColorPicker : SingletonBehaviour<ColorPicker>
{
    /// <summary>Template of one button; its image takes the button's colour.</summary>
    public Button? colorPickerElementPrefab;

    /// <summary>The highlight over the active button, a sibling of the buttons.</summary>
    public RectTransform? activeElementOverlay;

    /// <summary>One subscriber, assigned (never added to) before <see cref="Initialize"/>.</summary>
    public Action<int>? OnActiveColorChanged;

    /// <summary>
    /// One button per colour, then the middle one (index length / 2) selected without a haptic. An empty list
    /// has nothing to pick from: it is logged and leaves the picker as it was, with no event raised.
    /// </summary>
    /// <exception cref="InvalidOperationException">The button template or the highlight is missing: a scene set-up fault.</exception>
    public void Initialize(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length == 0)
        {
            Debug.LogWarning("The colour picker was given no colours; it shows no buttons and selects nothing.", this);
            return;
        }

        if (colorPickerElementPrefab == null || activeElementOverlay == null)
        {
            throw new InvalidOperationException($"The colour picker \"{Name}\" needs its button template and its highlight set in the scene.");
        }

        Button? initial = null;
        int initialIndex = colors.Length / 2;
        for (int i = 0; i < colors.Length; i++)
        {
            var button = Instantiate(colorPickerElementPrefab!, Transform, false);
            button.GameObject.SetActive(true);
            var image = button.GetComponent<Image>();
            if (image != null)
            {
                image.color = colors[i];
            }
            int index = i;
            // A copy shares its template's click event object; each button needs its own listener list.
            button.onClick = new Button.ButtonClickedEvent();
            button.onClick.AddListener(() => OnButtonClicked(button, index, true));
            if (i == initialIndex)
            {
                initial = button;
            }
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(GameObject));
        if (initial != null)
        {
            OnButtonClicked(initial, initialIndex, false);
        }
    }

    public void OnButtonClicked(Button button, int index, bool triggerHaptics)
    {
        var rect = RectTransform.Of(button.GameObject);
        var size = rect.sizeDelta;
        float s = MathF.Min(size.X, size.Y);
        var overlay = activeElementOverlay!;
        overlay.anchoredPosition = rect.anchoredPosition;
        overlay.sizeDelta = new Vector2(s, s);
        overlay.Transform.SetAsLastSibling();
        OnActiveColorChanged?.Invoke(index);
        if (triggerHaptics)
        {
            var haptics = PlatformServices.Current.Haptics;
            if (haptics.IsSupported)
            {
                haptics.Trigger(HapticType.Selection);
            }
        }
    }

    /// <summary>Forgets the subscriber and switches the picker off for the rest of the scene.</summary>
    public void Hide()
    {
        OnActiveColorChanged = null;
        GameObject.SetActive(false);
    }
}
