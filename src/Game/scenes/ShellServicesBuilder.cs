/*
 * Creates the service objects that the other scenes rely on, such as the sound controller that the
 * menus reach through its Instance. Build makes them one after another, and two helpers assemble
 * the larger ones: the loading manager with its hidden overlay, and the audio controller with its
 * players. The builder keeps no references, so the components are handed what they need here,
 * directly after being added.
 */
using System.Numerics;
using CheckpointRally.Game.Content.Audio;
using CheckpointRally.Game.Content.Car;
using CheckpointRally.Game.Garage;
using CheckpointRally.Game.Services;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes;

/// <summary>
/// The long-lived objects of the first scene (and the stored key bindings put in force): the loading manager with its overlay, the audio
/// controller with its four players, the ad controller, the analytics handler and the material
/// changer with the wheel sets.
/// </summary>
internal static class ShellServicesBuilder
{
    /// <summary>Above every screen of the game, below the ads.</summary>
    public const int LoadingSortOrder = 1000;

    public static void Build()
    {
        new GameObject("ControlBindings").AddComponent<StoredControlBindings>();
        BuildLoadingManager();
        BuildAudio();
        new GameObject("AdsController").AddComponent<AdsController>();
        var analytics = new GameObject("AnalyticsEventsHandler").AddComponent<AnalyticsEventsHandler>();
        analytics._androidApiKey = AnalyticsSettings.ApiKey();
        // The textures are copied into a new list, so changing the component's list leaves the
        // shared WheelSets collection as it was.
        new GameObject("MaterialCustomization").AddComponent<MaterialCustomization>().Wheels = new List<Texture>(WheelSets.Textures);
    }

    private static void BuildLoadingManager()
    {
        var root = new GameObject("LoadingManager");
        var manager = root.AddComponent<LoadingManager>();

        // The overlay is a child of the manager's object, not the same object, so it can be
        // switched off while the manager stays active to bring it back.
        var overlay = new GameObject("LoadingScreen", root.Transform);
        overlay.AddComponent<RectTransform>();
        overlay.AddComponent<Canvas>().SortOrder = LoadingSortOrder;
        // Opaque over the whole window: nothing of the world behind is drawn while it shows.
        overlay.AddComponent<ScreenCover>();
        var screen = overlay.Transform;
        var back = UIFactory.Image(screen, "Background", new Platform.Rendering.Color(0.04f, 0.045f, 0.08f, 1f));
        back.RectTransform.Stretch();
        ShellWidgets.Backdrop(screen, dim: 0.72f);

        var logo = ShellWidgets.Logo(screen, "Logo", 0.6f, TextAlignment.MiddleLeft);
        logo.Place(new Vector2(0f, 1f), new Vector2(64f, -56f), logo.SizeDelta);

        var heading = UIFactory.Label(screen, "Heading", "LOADING", UITheme.HeadingSize, TextAlignment.MiddleLeft, bold: true);
        // Heading and percentage share the bar's edges: the heading starts at -64 - 320 = -384,
        // the percentage ends at 256 + 128 = 384, and the bar is 768 wide. Their boxes overlap in
        // the middle, which the opposite alignments make harmless for short text.
        heading.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-64f, 176f), new Vector2(640f, 48f));

        var percent = UIFactory.Label(screen, "ProgressText", "0%", UITheme.HeadingSize, TextAlignment.MiddleRight, bold: true, color: UITheme.Accent);
        percent.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(256f, 176f), new Vector2(256f, 48f));

        var bar = UIFactory.Bar(screen, "ProgressBar", 0f);
        // Bar returns the fill that the manager moves; the track to be placed is its parent.
        bar.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 128f), new Vector2(768f, UITheme.BarHeight));

        var tip = UIFactory.Label(screen, "Tip", string.Empty, UITheme.CaptionSize, TextAlignment.MiddleCenter, color: UITheme.TextMuted);
        tip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 72f), new Vector2(960f, 32f));
        // Sits on the overlay itself, so the tips are active just when the loading screen is.
        overlay.AddComponent<LoadingTips>().label = tip;

        manager.loadingScreen = overlay;
        manager.progressBar = bar;
        manager.progressText = percent;
        // Switched off last, once the manager holds the overlay, bar and text, so that the first
        // scene isn't covered until a load begins.
        overlay.SetActive(false);
    }

    private static void BuildAudio()
    {
        var root = new GameObject("SoundAndMusicController");
        var audio = root.AddComponent<SoundAndMusicController>();
        audio.mainMenuMusic = GameAudio.MenuMusic;
        audio.gameplayMusic = GameAudio.GameplayMusic;
        // Gets no clip because the controller holds two tracks, for menu and gameplay, and one
        // looping player serves both. The effects below have a fixed clip and play through once.
        audio.Music = Player(root, "Music", null, GameAudio.MusicVolume, loop: true);
        // Puts the music on its own bus, apart from the three effect players, which keep the bus
        // they start with.
        audio.Music.Bus = AudioBus.Music;
        audio.buttonClick = Player(root, "ButtonClick", GameAudio.Click, GameAudio.EffectsVolume, loop: false);
        audio.missionFailed = Player(root, "MissionFailed", GameAudio.MissionFailed, GameAudio.EffectsVolume, loop: false);
        audio.missionCompleted = Player(root, "MissionCompleted", GameAudio.MissionComplete, GameAudio.EffectsVolume, loop: false);
    }

    /// <summary>
    /// Makes a child object per player, so they keep separate clips, volumes and loop settings yet
    /// live as long as the controller's object. Play on awake is turned off before the clip is set,
    /// so sound waits for the controller's call. A null clip is allowed for a player that gets its
    /// track later.
    /// </summary>
    private static AudioSource Player(GameObject root, string name, AudioClip? clip, float volume, bool loop)
    {
        var source = new GameObject(name, root.Transform).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }
}
