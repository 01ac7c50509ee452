/*
 * Feeds out-of-range saved numbers to the running game and checks that each acts as its nearest
 * valid value. Both large theories first ask SavedRanges.Clamp for the value in force, then store
 * the raw one and start a host, so the rule and the screens are checked against the same number.
 * The first covers the menus, handing each key to a helper that plays the screens reading it; the
 * second covers play and the garage. The store panel has its own test on a hand-built scene.
 */
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Game.Tests.Gameplay;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Shell;

/// <summary>
/// Hand-edited saves: every saved int a screen reads, stored outside its range, is put in force as
/// the nearest valid value, the screen shows that value and still works.
/// </summary>
public class SavedRangesTests
{
    /// <summary>
    /// Each row is key, stored value, value in force. Quality 9 becomes 5 and -3 becomes 0; the
    /// int.MinValue and int.MaxValue rows catch a clamp that does arithmetic and wraps round.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        { GameConstants.UnlockedLevels, 0, 1 },
        { GameConstants.UnlockedLevels, -7, 1 },
        { GameConstants.UnlockedLevels, int.MinValue, 1 },
        { GameConstants.SelectedMode, 9, 3 },
        { GameConstants.SelectedMode, -2, 0 },
        { GameConstants.Music, 5, 1 },
        { GameConstants.Music, -1, 0 },
        { GameConstants.Sound, 5, 1 },
        { GameConstants.Sound, -1, 0 },
        { GameConstants.QualityLevel, 9, 5 },
        { GameConstants.QualityLevel, -3, 0 },
        { GameConstants.QualityLevel, int.MaxValue, 5 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_out_of_range_is_put_in_force_as_the_nearest_valid_one_and_every_screen_shows_it(string key, int stored, int inForce)
    {
        Assert.Equal(inForce, SavedRanges.Clamp(key, stored));
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(key, stored);
        // The store gets the raw value, not the clamped one, so the game itself has to bring it
        // into range. Ad loads are made to fail for the whole run.
        using var host = GameFixture.Start(prefs, ads: b => b.FailLoads = true);

        switch (key)
        {
            case var k when k == GameConstants.UnlockedLevels:
                // Takes no expected value because every row for this key ends at 1, which means
                // that just the first level is open.
                LevelOneIsPlayable(host);
                break;
            case var k when k == GameConstants.SelectedMode:
                TheModeIsShownOnThePanelAndOnLevelSelection(host, inForce);
                break;
            case GameConstants.Music:
                MusicFollowsTheSwitch(host, inForce == 1);
                break;
            case GameConstants.Sound:
                ClicksFollowTheSwitch(host, inForce == 1);
                break;
            case GameConstants.QualityLevel:
                TheDialogShowsTheLevelInForce(host, inForce);
                break;
            // A key added to the table without a case of its own fails here instead of passing
            // unchecked.
            default:
                throw new ArgumentException(key);
        }
    }

    [Theory]
    [InlineData(-40, -3, "0", 1)]
    [InlineData(int.MinValue, 0, "0", 1)]
    public void The_store_panel_shows_a_negative_balance_as_zero_and_unlocks_at_least_level_one(int stored, int totalLevels, string shown, int unlocked)
    {
        // Filled in by the scene callback below and used after it, hence nullable here and
        // asserted non-null later.
        AdsPackage.Shop? shop = null;
        Label? coins = null, gems = null;
        using var host = HeadlessHost.ForScene(scene =>
        {
            scene.Engine.Prefs.SetInt(GameConstants.TotalCoins, stored);
            scene.Engine.Prefs.SetInt(GameConstants.TotalGems, stored);
            scene.Engine.Prefs.SetInt(GameConstants.TotalLevels, totalLevels);
            var canvas = UIFactory.Canvas();
            coins = UIFactory.Label(canvas.Transform, "Coins", "?");
            gems = UIFactory.Label(canvas.Transform, "Gems", "?");
            shop = new Platform.Scenes.GameObject("Store").AddComponent<AdsPackage.Shop>();
            shop.shopCoinsText = coins;
            shop.shopGemsText = gems;
        });
        // One frame lets the shop write its balances over the "?" the labels were made with.
        host.Step();
        Assert.Equal((shown, shown), (coins!.Text, gems!.Text));

        // The gift is added to the zero shown, not to the stored number: from -40 the result is
        // 250, not 210.
        shop!.GiveCoins(250);
        shop.GiveGems(3);
        Assert.Equal(("250", "3"), (coins.Text, gems.Text));
        // The total level count is -3 or 0 here, so copying it straight into the unlocked count
        // would leave even level 1 locked.
        shop.UnlockLevels();
        Assert.Equal(unlocked, host.Prefs.GetInt(GameConstants.UnlockedLevels));
    }

    private static void LevelOneIsPlayable(HeadlessHost host)
    {
        // Asks the loading manager for the scene directly, so the mode panel is not part of this
        // check.
        LoadingManager.Instance!.LoadScene(GameConstants.LevelSelection);
        GameFixture.RunToScene(host, GameConstants.LevelSelection);
        var tiles = host.Engine.Scenes.FindFirst<SelectionSceneButtons>()!.LevelButtons.Select(b => b.GetComponent<LevelSelectionButton>()!).ToList();
        Assert.Equal(LevelCatalog.All.Count, tiles.Count);
        // The expected list is true for index 0 and false for the rest; the locks on the next line
        // must be the exact opposite.
        Assert.Equal(tiles.Select((_, i) => i == 0), tiles.Select(t => t.GetComponent<Toggle>()!.Interactable));
        Assert.Equal(tiles.Select((_, i) => i > 0), tiles.Select(t => t.Lock.ActiveSelf));

        host.ClickToggle("Level1");
        host.ClickButton("START");
        // The scene name changes before play is ready, so the wait also needs a chosen car and the
        // loading overlay gone.
        Assert.True(host.RunUntil(() => host.ActiveSceneName == GameConstants.Gameplay && GameplayController.Instance?.selectedCar is not null && !GameFixture.Overlay(host).ActiveSelf, 60f), "level 1 did not start");
        GameplayFixture.Settle(host);
        // LevelNo counts from 0 and the title from 1, so both describe the same level.
        Assert.Equal(0, GameplayController.Instance!.LevelNo);
        Assert.Equal("LEVEL 1", Title(host));
    }

    /// <summary>
    /// Rows are key, stored value, value in force. The upper end for the selected level is taken
    /// from the catalogue, so the row holds when levels are added, as long as 57 stays beyond the
    /// last index.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRangeInPlay => new()
    {
        { GameConstants.SelectedLevel, 57, LevelCatalog.All.Count - 1 },
        { GameConstants.SelectedLevel, -4, 0 },
        { GameConstants.UnlockedLevels, 0, 1 },
        { GameConstants.TotalCoins, -40, 0 },
        { GameConstants.RateUsCount, -5, 0 },
        { GameConstants.SelectedMode, 9, 3 },
        { GameConstants.ColorSelection[0], 99, 5 },
        { GameConstants.TintSelection[0], -3, 0 },
        { GameConstants.WheelSelection[0], 42, 4 },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeInPlay))]
    public void A_value_out_of_range_is_put_in_force_as_the_nearest_valid_one_in_play_and_in_the_garage(string key, int stored, int inForce)
    {
        Assert.Equal(inForce, SavedRanges.Clamp(key, stored));
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(key, stored);
        // The nearest paint or wheel set is bought, so it is the one put on.
        void Owned(IPreferenceStore p)
        {
            p.SetInt("0Paint" + inForce, 1);
            p.SetInt("0Wheel" + inForce, 1);
        }

        Owned(prefs);
        // Starting a level adds one to this count, so -5 must end as 0 + 1 = 1 and not as -4. The
        // count is all this row is about, so it returns before the general run.
        if (key == GameConstants.RateUsCount)
        {
            using var counted = GameplayFixture.Start(0, prefs, keepRateUsAway: false);
            Assert.Equal(inForce + 1, counted.Prefs.GetInt(key));
            return;
        }

        // The block disposes this host before the garage one starts. For the selected level the
        // raw number is passed to the fixture, so 57 really reaches the game.
        using (var host = GameplayFixture.Start(key == GameConstants.SelectedLevel ? stored : 0, prefs))
        {
            var level = key == GameConstants.SelectedLevel ? inForce : 0;
            GameplayFixture.Settle(host);
            Assert.Equal(level, GameplayFixture.Controller.LevelNo);
            Assert.Equal($"LEVEL {level + 1}", Title(host));
            // Mode 9 counts as mode 3, which has no direction arrow. All other rows run in the
            // default mode and must have one.
            Assert.Equal(key != GameConstants.SelectedMode, host.Engine.Scenes.FindWithTag(GameTags.CarArrow) is not null);
            if (key == GameConstants.ColorSelection[0] || key == GameConstants.TintSelection[0] || key == GameConstants.WheelSelection[0])
                TheCarWears(host, GameplayFixture.Car, key, inForce);

            GameplayFixture.Go(host);
            GameplayFixture.Screens.GameCompleted();
            // Finishing pays 500. With -40 stored the sum is still 500 and not 460, because the
            // reward is added to the balance in force.
            Assert.Equal(500, host.Prefs.GetInt(GameConstants.TotalCoins));
            // Finishing the first level opens the second. In the row that plays the last level
            // there is no further level to open, so the count reads 1, its default.
            Assert.Equal(level == 0 ? 2 : 1, host.Prefs.GetSavedInt(GameConstants.UnlockedLevels, 1));
            GameplayFixture.Settle(host);
            GameplayFixture.Screens.NextButtonPressed();
            // Next moves on by one, and after the last level it goes back to index 0.
            Assert.Equal(level == LevelCatalog.All.Count - 1 ? 0 : level + 1, host.Prefs.GetInt(GameConstants.SelectedLevel));
        }

        if (key == GameConstants.ColorSelection[0] || key == GameConstants.TintSelection[0] || key == GameConstants.WheelSelection[0])
        {
            using var garage = Garage.GarageFixture.Start(p =>
            {
                // Stores the raw number again in a fresh store, so the garage has to bring it into
                // range by itself and cannot lean on what play did.
                p.SetInt(key, stored);
                Owned(p);
            });
            TheCarWears(garage, Garage.GarageFixture.Car(garage), key, inForce);
        }
    }

    /// <summary>
    /// Compares the car's materials with the look that belongs to the index. The last branch takes
    /// any key that is neither colour nor tint as a wheel key, so callers have to pass one of the
    /// three.
    /// </summary>
    private static void TheCarWears(HeadlessHost host, Platform.Scenes.GameObject car, string key, int index)
    {
        if (key == GameConstants.ColorSelection[0])
            Assert.Equal(Garage.GarageFixture.Palette(index), Garage.GarageFixture.Material(car, GameTags.VehicleBody, GameTags.PaintMaterial).Color);
        else if (key == GameConstants.TintSelection[0])
            Assert.Equal(Garage.GarageFixture.Palette(index, GameConstants.TintAlpha), Garage.GarageFixture.Material(car, GameTags.VehicleBody, GameTags.WindowMaterial).Color);
        else
            Assert.Same(Garage.GarageFixture.WheelSet(index), Garage.GarageFixture.Material(car, GameTags.Tyre, GameTags.WheelMaterial).MainTexture);
    }

    private static void TheModeIsShownOnThePanelAndOnLevelSelection(HeadlessHost host, int mode)
    {
        host.ClickButton("GAME MODE");
        host.RunSeconds(1f);
        // The expected list has a single true, at the mode in force, so this also fails if two
        // toggles are lit or none.
        Assert.Equal(Enumerable.Range(0, GameModes.Names.Count).Select(i => i == mode), ModeToggles(host));
        host.ClickToggle(GameModes.Names[mode]);
        Assert.Equal(Enumerable.Range(0, GameModes.Names.Count).Select(i => i == mode), ModeToggles(host));

        host.ClickButton("NEXT");
        GameFixture.RunToScene(host, GameConstants.LevelSelection);
        Assert.StartsWith("Mode: " + GameModes.Names[mode], host.Engine.Scenes.Find("Mode")!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// The parameter is the state at the start. A stored 5 starts on and must become 0 after one
    /// press; a stored -1 starts off and must become 1. Either way one press is enough, and the odd
    /// number is gone from the store.
    /// </summary>
    private static void MusicFollowsTheSwitch(HeadlessHost host, bool on)
    {
        var music = SoundAndMusicController.Instance!.Music;
        Assert.Equal(on, music.IsPlaying);
        OpenSettings(host);
        Assert.Equal(on, Switch(host, "MusicSwitch").isOn);

        host.ClickButton("MusicSwitch");
        host.RunSeconds(0.5f);
        Assert.Equal(!on, Switch(host, "MusicSwitch").isOn);
        Assert.Equal(!on, music.IsPlaying);
        Assert.Equal(on ? 0 : 1, host.Prefs.GetInt(GameConstants.Music));
    }

    private static void ClicksFollowTheSwitch(HeadlessHost host, bool on)
    {
        OpenSettings(host);
        Assert.Equal(on, Switch(host, "SoundSwitch").isOn);
        host.RunSeconds(1f);
        host.ClickButton("DONE");
        // The click on DONE is itself the sound under test: it must be heard exactly when the
        // switch shows on.
        Assert.Equal(on, MainMenuTests.ClickHeard(host));
    }

    private static void TheDialogShowsTheLevelInForce(HeadlessHost host, int level)
    {
        // Read before the dialog opens, so the level was applied at start-up; the second read
        // shows that opening the dialog does not change it.
        Assert.Equal(level, host.App.QualityLevel);
        OpenSettings(host);
        Assert.Equal(level, host.App.QualityLevel);
        Assert.Equal(level, host.Prefs.GetInt(GameConstants.QualityLevel));
        // Toggles exist for levels 0, 2 and 4 only. Level 5 therefore lights none of them, and the
        // caption has to name it instead.
        Assert.Equal(new[] { 0, 2, 4 }.Select(l => l == level), QualityToggles(host));
        var caption = host.Engine.Scenes.Find("QualityCaption")!.GetComponent<Label>()!.Text;
        // Exactly one of the two must tell the player the level: for 0 a toggle is lit and the
        // caption leaves the name out, for 5 the caption contains it.
        Assert.Equal(level is 0 or 2 or 4, !caption.Contains(Platform.App.QualityLevels.NameOf(level), StringComparison.OrdinalIgnoreCase));

        host.ClickToggle("Medium");
        Assert.Equal(2, host.App.QualityLevel);
        Assert.Equal([false, true, false], QualityToggles(host));
        Assert.DoesNotContain("NOW", host.Engine.Scenes.Find("QualityCaption")!.GetComponent<Label>()!.Text);
    }

    private static void OpenSettings(HeadlessHost host)
    {
        host.ClickButton("SETTINGS");
        host.RunSeconds(1f);
    }

    private static ToggleController Switch(HeadlessHost host, string name) =>
        host.Engine.Scenes.Find(name)!.GetComponent<ToggleController>()!;

    private static IEnumerable<bool> QualityToggles(HeadlessHost host) =>
        new[] { 0, 2, 4 }.Select(l => host.Engine.Scenes.Find("Quality" + l)!.GetComponent<Toggle>()!.IsOn).ToArray();

    private static IEnumerable<bool> ModeToggles(HeadlessHost host) =>
        Enumerable.Range(0, GameModes.Names.Count).Select(i => host.Engine.Scenes.Find("Mode" + i)!.GetComponent<Toggle>()!.IsOn).ToArray();

    /// <summary>
    /// Includes inactive objects, so the number can be read whether or not the title is on screen.
    /// </summary>
    private static string Title(HeadlessHost host) => host.Engine.Scenes.FindFirst<LevelTitle>(includeInactive: true)!.number.Text;
}
