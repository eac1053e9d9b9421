/*
 * Keeps the player's place and scores in one SaveData record and draws the gallery menu from it.
 * Awake wires the buttons and loads the record; SetConfiguration then numbers the levels, restores
 * the active one and chooses ordered or random play, so it has to follow the load and come before
 * the menu opens. OnGalleryOpening builds the tiles once per configuration, a click selects one,
 * and the play button hands its level to the play handler. SubmitScore records a result and
 * updates tiles, while IncrementActiveLevel separately moves on to the next level.
 */
using Engine.UI;
using Platform;

namespace CorvaneNamespace;

/// <summary>
/// The gallery: the player's place in a list of levels (stages of checkpoints, bonus levels), the passed
/// levels with their best scores, played in order until every level is passed and at random after that;
/// kept in one record saved to "levels.dat". Its menu shows a tile per level.
/// </summary>
public partial class GalleryModule : Behaviour
{
    public const string SAVE_FILE_NAME = "levels.dat";
    public const string NotConfiguredError = "Call SetConfiguration before displaying the Gallery!";

    public GalleryItem? galleryItemPrefab;
    public ScrollRect? itemsScrollView;
    public GridLayoutGroup? itemsHolder;
    public Button? closeButton;
    public Button? playButton;
    public RectTransform? selectedItemHighlight;
    public Color m_lockedItemColor = new(0.66f, 0.66f, 0.72f, 1f);
    public Color activeItemBackgroundColor = new(1f, 0.85f, 0.55f, 1f);

    /// <summary>
    /// True once tiles were built for the current configuration; SetConfiguration clears it so that
    /// the next opening builds them again.
    /// </summary>
    [NonSerialized] private bool initialized;
    /// <summary>
    /// Icon height divided by width, taken from the first level; it keeps its last value when that
    /// level has no usable icon.
    /// </summary>
    [NonSerialized] private float itemAspectRatio = 1f;
    [NonSerialized] private int completedLevelCount;
    [NonSerialized] private bool playingRandomLevels;
    [NonSerialized] private GalleryConfiguration? configuration;
    /// <summary>
    /// Parallel to configuration.Levels: slot i is the tile of level i, or null before the first
    /// opening and when the prefab or holder is missing.
    /// </summary>
    [NonSerialized] private GalleryItem?[] galleryItems = Array.Empty<GalleryItem?>();
    [NonSerialized] private GalleryItem? selectedItem;
    [NonSerialized] private SaveData saveData = new();
    /// <summary>
    /// Lookup copy of the record's passedLevels and highscores lists, keyed by level ID.
    /// SubmitScore has to change both, since only the lists are saved.
    /// </summary>
    [NonSerialized] private Dictionary<string, int> levelHighscores = new(32);

    /// <summary>The play handler; true means the level was started.</summary>
    public Func<GalleryConfiguration.LevelHolder, bool>? OnGalleryPlayButtonClicked;

    /// <summary>Test seam: wraps the stream a save writes through.</summary>
    internal Func<Stream, Stream>? WrapSaveStream { get; set; }

    internal GalleryConfiguration? Configuration => configuration;

    internal SaveData Record => saveData;

    internal bool PlayingRandomLevels => playingRandomLevels;

    internal GalleryItem? SelectedItem => selectedItem;

    internal IReadOnlyList<GalleryItem?> Tiles => galleryItems;

    public Color LockedItemColor => m_lockedItemColor;

    public int NumberOfLevels => configuration is null ? 0 : configuration.Levels.Length;

    /// <summary>
    /// Needs a configuration with at least one level: a null one fails on the dereference, and an
    /// empty one makes Math.Clamp throw because its maximum would be -1. ActiveLevelIndex checks
    /// both cases first.
    /// </summary>
    public GalleryConfiguration.LevelHolder ActiveLevel => configuration!.Levels[Math.Clamp(saveData.activeLevelIndex, 0, NumberOfLevels - 1)];

    public int ActiveLevelIndex => configuration is null || NumberOfLevels == 0 ? 0 : ActiveLevel.Index;

    public GalleryConfiguration.LevelHolder this[int index] => configuration!.Levels[index];

    /// <summary>
    /// Linear search that returns the first match when IDs repeat, and null for an unknown ID or
    /// before a configuration is set.
    /// </summary>
    public GalleryConfiguration.LevelHolder? this[string levelID]
    {
        get
        {
            if (configuration is null)
            {
                return null;
            }
            var levels = configuration.Levels;
            for (int i = 0; i < levels.Length; i++)
            {
                if (levels[i].ID == levelID)
                {
                    return levels[i];
                }
            }
            return null;
        }
    }

    public int CompletedLevelCount => completedLevelCount;

    public int TotalPlayedLevelCount => saveData.totalPlayedLevelCount;

    public int CheckpointsPerStage => configuration is null ? 0 : configuration.CheckpointsPerLevel;

    /// <summary>
    /// The bonus level is the last checkpoint of a stage: with 5 checkpoints per level this is true
    /// at checkpoint 4, as checkpoints count from 0.
    /// </summary>
    public bool PlayingBonusLevel => configuration is not null && configuration.HasBonusLevels && saveData.checkpoint + 1 == configuration.CheckpointsPerLevel;

    public string SavePath => Path.Combine(Application.persistentDataPath, SAVE_FILE_NAME);

    /// <summary>
    /// Divisor for the checkpoint arithmetic, held at 1 or more so that a configured 0 cannot cause
    /// a division by zero.
    /// </summary>
    private int Checkpoints => Math.Max(1, configuration!.CheckpointsPerLevel);

    protected override void Awake()
    {
        if (playButton != null)
        {
            playButton!.onClick.AddListener(OnPlayClicked);
        }
        if (closeButton != null)
        {
            closeButton!.onClick.AddListener(OnCloseClicked);
        }
        LoadSettings();
    }

    public void SetConfiguration(GalleryConfiguration? configuration)
    {
        // Passing the same instance again does nothing, so changes made inside a configuration
        // already in use are not picked up here.
        if (configuration is null || ReferenceEquals(configuration, this.configuration))
        {
            return;
        }
        for (int i = 0; i < galleryItems.Length; i++)
        {
            if (galleryItems[i] != null)
            {
                Destroy(galleryItems[i]!.GameObject);
            }
            // The array is reused when the new list has the same length, so destroyed tiles must
            // not stay in it.
            galleryItems[i] = null;
        }
        this.configuration = configuration;
        initialized = false;
        var levels = configuration.Levels;
        for (int i = 0; i < levels.Length; i++)
        {
            // Index is what ties a level to its tile and to the saved position, so it is assigned
            // before SetActiveLevel reads it below.
            levels[i].Index = i;
        }
        // The width test keeps the ratio finite; a 200 by 300 icon gives 1.5.
        if (levels.Length > 0 && levels[0].Icon is { } icon && icon.Rect.width > 0f)
        {
            itemAspectRatio = icon.Rect.height / icon.Rect.width;
        }
        if (galleryItems.Length != levels.Length)
        {
            galleryItems = new GalleryItem?[levels.Length];
        }
        SetActiveLevel(saveData.activeLevelID ?? string.Empty);
        completedLevelCount = 0;
        for (int i = 0; i < levels.Length; i++)
        {
            // Counts only levels of this configuration, so passed IDs saved for levels no longer
            // in the list do not bring random play closer.
            if (saveData.passedLevels.Contains(levels[i].ID))
            {
                completedLevelCount++;
            }
        }
        playingRandomLevels = completedLevelCount >= levels.Length;
    }

    public void SetActiveLevel(string levelID)
    {
        if (configuration is null || NumberOfLevels == 0)
        {
            return;
        }
        // The ID wins over the saved index, so the place survives a reordered list. An unknown ID
        // falls back to the index, clamped to the list: a saved 12 in a list of 10 gives level 9.
        var level = this[levelID] ?? configuration.Levels[Math.Clamp(saveData.activeLevelIndex, 0, NumberOfLevels - 1)];
        saveData.activeLevelIndex = level.Index;
        saveData.activeLevelID = level.ID;
        int p = level.Index % Checkpoints;
        // In ordered play the checkpoint follows from the index: level 7 with 5 checkpoints is
        // checkpoint 2. In random play the index says nothing about progress, so the checkpoint is
        // left alone unless the level is a bonus level, which belongs at the end of a stage.
        if ((configuration.HasBonusLevels && p == configuration.CheckpointsPerLevel - 1) || !playingRandomLevels)
        {
            saveData.checkpoint = p;
        }
        SaveSettings();
    }

    public void IncrementActiveLevel()
    {
        if (configuration is null || NumberOfLevels == 0)
        {
            return;
        }
        // The checkpoint moves first because DrawRandomLevel reads the new value to choose between
        // bonus and ordinary levels. With 5 checkpoints, 3 becomes 4 in the same stage, and 4
        // becomes 0 and starts the next one.
        saveData.checkpoint = (saveData.checkpoint + 1) % Checkpoints;
        if (saveData.checkpoint == 0)
        {
            saveData.stage++;
        }
        // Ordered play wraps around: after level 9 of 10 comes level 0.
        int n = playingRandomLevels ? DrawRandomLevel() : (saveData.activeLevelIndex + 1) % NumberOfLevels;
        saveData.activeLevelIndex = n;
        saveData.activeLevelID = configuration.Levels[n].ID;
        saveData.totalPlayedLevelCount++;
        SaveSettings();
    }

    /// <summary>
    /// A random level other than the active one: a bonus level when the new checkpoint ends the stage, an
    /// ordinary level of some block otherwise. Uniform over the candidates, as repeating the draw until it
    /// differs would be; a list with no other candidate keeps the active level, and a list shorter than one
    /// block is drawn from as a whole.
    /// </summary>
    private int DrawRandomLevel()
    {
        int count = NumberOfLevels;
        int active = saveData.activeLevelIndex;
        int perBlock = configuration!.CheckpointsPerLevel;
        // Integer division counts whole blocks only. With 12 levels and 5 per block there are 2
        // blocks, so when bonus levels are on, levels 10 and 11 are not drawn.
        int blocks = perBlock >= 1 ? count / perBlock : 0;
        var candidates = new List<int>(count);
        if (!configuration.HasBonusLevels || blocks == 0)
        {
            for (int i = 0; i < count; i++)
            {
                candidates.Add(i);
            }
        }
        else if (saveData.checkpoint == perBlock - 1)
        {
            for (int b = 0; b < blocks; b++)
            {
                // The last level of each block is its bonus level: 4 and 9 for two blocks of 5.
                // The branch below takes the others, 0 to 3 and 5 to 8.
                candidates.Add(b * perBlock + perBlock - 1);
            }
        }
        else
        {
            for (int b = 0; b < blocks; b++)
            {
                for (int k = 0; k < perBlock - 1; k++)
                {
                    candidates.Add(b * perBlock + k);
                }
            }
        }
        // Removes the value, not the position, and does nothing when the active level is not a
        // candidate, for example an ordinary level while a bonus level is being drawn.
        candidates.Remove(active);
        if (candidates.Count == 0)
        {
            // Reached when the active level was the only candidate, as with a single level, or
            // with one block whose bonus level is already active.
            return Math.Clamp(active, 0, count - 1);
        }
        return candidates[GameRandom.Range(0, candidates.Count)];
    }

    public void GetCurrentProgress(out int stage, out int checkpoint)
    {
        stage = saveData.stage;
        checkpoint = saveData.checkpoint;
    }

    /// <summary>
    /// Flat count from 0 over all stages: stage 2, checkpoint 3 with 5 per stage gives 13. Without
    /// a configuration the stage adds nothing.
    /// </summary>
    public void GetCurrentProgress(out int level) => level = saveData.checkpoint + saveData.stage * CheckpointsPerStage;

    public void GetNextProgress(out int stage, out int checkpoint)
    {
        // Looks ahead without changing the record. With 5 per stage, checkpoint 3 leads to 4 in
        // the same stage, and 4 leads to checkpoint 0 of the next stage.
        if (saveData.checkpoint + 1 < CheckpointsPerStage)
        {
            stage = saveData.stage;
            checkpoint = saveData.checkpoint + 1;
        }
        else
        {
            stage = saveData.stage + 1;
            checkpoint = 0;
        }
    }

    public void GetNextProgress(out int level) => level = saveData.checkpoint + saveData.stage * CheckpointsPerStage + 1;

    /// <summary>
    /// Returns -1 for a level without a score, so that a real score of 0 can be told apart.
    /// </summary>
    public int GetHighscore(string levelID) => levelHighscores.TryGetValue(levelID, out int score) ? score : -1;

    /// <summary>
    /// The position of an ID in passedLevels is also the position of its score in highscores, so
    /// both lists must grow together. A first pass adds to both and may switch on random play; a
    /// repeat only replaces a lower score.
    /// </summary>
    public void SubmitScore(string levelID, int score)
    {
        int at = saveData.passedLevels.IndexOf(levelID);
        if (at < 0)
        {
            saveData.passedLevels.Add(levelID);
            saveData.highscores.Add(score);
            completedLevelCount++;
            if (completedLevelCount >= NumberOfLevels)
            {
                playingRandomLevels = true;
            }
        }
        else
        {
            if (saveData.highscores[at] >= score)
            {
                // An equal or lower score changes nothing, so the tile refresh and the save are
                // skipped.
                return;
            }
            saveData.highscores[at] = score;
        }
        levelHighscores[levelID] = score;
        if (initialized && this[levelID] is { } level)
        {
            var tile = galleryItems[level.Index];
            if (tile != null)
            {
                tile!.Initialize(level, score);
            }
            int next = level.Index + 1;
            // Passing a level opens the one after it with score 0. A tile that is already unlocked
            // is left alone, since this would overwrite the best score it shows.
            if (next < galleryItems.Length && galleryItems[next] != null && !galleryItems[next]!.IsUnlocked)
            {
                galleryItems[next]!.Initialize(configuration!.Levels[next], 0);
            }
        }
        SaveSettings();
    }

    public void UnlockAllLevels()
    {
        saveData.passedLevels.Clear();
        saveData.highscores.Clear();
        if (configuration is not null)
        {
            var levels = configuration.Levels;
            for (int i = 0; i < levels.Length; i++)
            {
                // ID and score are added in the same step to keep the two lists aligned by
                // position.
                saveData.passedLevels.Add(levels[i].ID);
                saveData.highscores.Add(100);
            }
        }
        SaveSettings();
    }

    /// <summary>Called when the gallery menu starts to appear: builds or refreshes the tiles.</summary>
    public void OnGalleryOpening()
    {
        var ui = Corvane.UI;
        if (configuration is null)
        {
            // Without a configuration there is nothing to show, so the player is sent back to the
            // main menu instead of being left in an empty gallery.
            Debug.LogError(NotConfiguredError);
            if (ui != null)
            {
                ui.Hide(UIElementType.GalleryMenu, 0f, 0f);
                ui.Show(UIElementType.MainMenu, 0f, 0f, 0f);
            }
            return;
        }
        var levels = configuration.Levels;
        if (!initialized)
        {
            initialized = true;
            var cell = new Vector2(100f, 100f * itemAspectRatio);
            if (itemsHolder != null)
            {
                itemsHolder!.cellSize = cell;
            }
            if (selectedItemHighlight != null)
            {
                selectedItemHighlight!.sizeDelta = cell;
            }
            for (int i = 0; i < levels.Length; i++)
            {
                if (galleryItemPrefab == null || itemsHolder == null)
                {
                    break;
                }
                var tile = Instantiate(galleryItemPrefab!, itemsHolder!.Transform, false);
                if (tile.GameObject.GetComponent<Button>() is { } button)
                {
                    // Each pass of the loop declares its own tile variable, so every handler keeps
                    // the tile it was made for.
                    button.onClick.AddListener(() =>
                    {
                        OnGalleryItemClicked(tile);
                        PlayClick(AudioModule.ButtonState.Neutral);
                    });
                }
                galleryItems[i] = tile;
                tile.Initialize(levels[i], InitialScore(i));
            }
            if (itemsScrollView != null)
            {
                itemsScrollView!.verticalNormalizedPosition = 1f;
            }
        }
        // A successful start leaves both buttons disabled, so each opening has to enable them
        // again.
        SetInteractable(playButton, true);
        SetInteractable(closeButton, true);
        int active = ActiveLevelIndex;
        for (int i = 0; i < galleryItems.Length; i++)
        {
            var tile = galleryItems[i];
            if (tile != null && tile!.Background != null)
            {
                tile.Background!.color = i == active ? activeItemBackgroundColor : Color.white;
            }
        }
        if (itemsHolder != null)
        {
            // The layout must be up to date before the selection below, because the highlight
            // copies the tile's position at that moment.
            LayoutRebuilder.ForceRebuildLayoutImmediate(itemsHolder!.rectTransform);
        }
        // Opens with the active level selected; without a tile for it, null clears the selection
        // and hides the highlight.
        OnGalleryItemClicked(active < galleryItems.Length ? galleryItems[active] : null);
    }

    /// <summary>A tile's score on first opening: its best, else 0 (open) after a scored level or for the first, else locked.</summary>
    internal int InitialScore(int i)
    {
        var levels = configuration!.Levels;
        if (levelHighscores.TryGetValue(levels[i].ID, out int score))
        {
            return score;
        }
        // Testing i == 0 first also keeps levels[i - 1] in range. With a score on the first level
        // only, the second gets 0 and the third -1.
        return i == 0 || levelHighscores.ContainsKey(levels[i - 1].ID) ? 0 : -1;
    }

    public void OnGalleryItemClicked(GalleryItem? item)
    {
        if (item == null)
        {
            selectedItem = null;
            if (selectedItemHighlight != null)
            {
                selectedItemHighlight!.GameObject.SetActive(false);
            }
            return;
        }
        selectedItem = item;
        if (selectedItemHighlight != null)
        {
            selectedItemHighlight!.GameObject.SetActive(true);
            // A local position is copied, so the highlight lands on the tile only if their parents
            // share the same coordinate space.
            selectedItemHighlight.Transform.LocalPosition = item!.Transform.LocalPosition;
            selectedItemHighlight.Transform.SetAsLastSibling();
        }
    }

    private void OnPlayClicked()
    {
        // With no selection or a locked tile the press is refused and the handler is not called.
        if (selectedItem == null || !selectedItem!.IsUnlocked)
        {
            Refuse();
            return;
        }
        var handler = OnGalleryPlayButtonClicked;
        if (handler is null)
        {
            return;
        }
        if (handler(selectedItem.Level!))
        {
            // Once the level has started, both buttons stay off so that a second press cannot
            // start it again or close the menu; OnGalleryOpening turns them back on.
            SetInteractable(playButton, false);
            SetInteractable(closeButton, false);
            PlayClick(AudioModule.ButtonState.Positive);
        }
        else
        {
            Refuse();
        }
    }

    private void Refuse()
    {
        if (playButton != null)
        {
            playButton!.ButtonNotFunctionalFeedback();
        }
        ShopModule.Haptic(HapticType.Warning);
        PlayClick(AudioModule.ButtonState.Negative);
    }

    private void OnCloseClicked()
    {
        var ui = Corvane.UI;
        // Ignores a press while the gallery is not visible, so the main menu is not shown a second
        // time.
        if (ui == null || !ui.IsVisible(UIElementType.GalleryMenu))
        {
            return;
        }
        ui.Hide(UIElementType.GalleryMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f);
        ui.Show(UIElementType.MainMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0.25f, 0f);
        PlayClick(AudioModule.ButtonState.Neutral);
    }

    public void SaveSettings() => SaveFile.Write(SavePath, saveData.WriteTo, WrapSaveStream);

    public void LoadSettings()
    {
        saveData = SaveFile.Read(SavePath, SaveData.ReadFrom, static () => new SaveData());
        // Stops at the shorter list, so an entry missing its partner is ignored. TryAdd keeps the
        // first score of a repeated ID, the same entry SubmitScore finds with IndexOf.
        for (int i = 0; i < saveData.highscores.Count && i < saveData.passedLevels.Count; i++)
        {
            levelHighscores.TryAdd(saveData.passedLevels[i], saveData.highscores[i]);
        }
    }

    /// <summary>Deletes the save file and starts again from the defaults; the scores in memory go too.</summary>
    public void ResetSettings()
    {
        SaveFile.Delete(SavePath);
        // LoadSettings only adds missing IDs and never removes any, so old scores would remain
        // without this.
        levelHighscores.Clear();
        LoadSettings();
    }

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button != null)
        {
            button!.interactable = interactable;
        }
    }

    private static void PlayClick(AudioModule.ButtonState state)
    {
        var audio = Corvane.Audio;
        if (audio != null)
        {
            audio.PlayButtonClickAudio(state);
        }
    }
}
