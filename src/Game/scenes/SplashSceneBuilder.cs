using System.Numerics;
using CheckpointRally.Game.Content;
using CheckpointRally.Game.Content.Audio;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes;

/// <summary>
/// "Splash", the first scene: the game's logo over the dusk road for 1.5 s (a key, click or pad
/// button skips the rest), the stored graphics quality put in force, and the long-lived services
/// every later screen uses. The sounds and music are synthesized off the main thread, from the
/// splash's second frame on; once made they are kept, so a later visit shows the brand on its
/// second frame, whatever the worker threads are doing.
/// </summary>
public static class SplashSceneBuilder
{
    /// <summary>Seconds the splash stays before the main menu is loaded.</summary>
    public const float VideoTime = 1.5f;

    public static IEnumerable<float> Build(Scene scene)
    {
        new GameObject("StoredQualityLevel").AddComponent<StoredQualityLevel>();
        // The music, the sounds and the backdrop are made on worker threads while the splash is
        // already on screen: the scene shows its dark background at once, and the brand, the
        // long-lived services and the timer follow as soon as all of them are ready. Threads of
        // their own, not the pool's: its workers may all be busy with whatever else the process
        // runs, and it adds more only slowly.
        Func<Task> prepare = () => GameAudio.ShellSoundsMade && ShellArt.BackdropMade ? Task.CompletedTask : Task.WhenAll(
            Worker(() => _ = GameAudio.MenuMusic),
            Worker(() => _ = GameAudio.GameplayMusic),
            Worker(() =>
            {
                _ = GameAudio.Click;
                _ = GameAudio.MissionComplete;
                _ = GameAudio.MissionFailed;
            }),
            Worker(() => _ = ShellArt.Backdrop));

        var canvas = UIFactory.Canvas("SplashCanvas");
        var back = UIFactory.Image(canvas.Transform, "Background", new Platform.Rendering.Color(0.04f, 0.045f, 0.08f, 1f));
        back.RectTransform.Stretch();
        var logoGroup = UIFactory.Container(canvas.Transform, "Brand");
        logoGroup.Stretch();
        var reveal = logoGroup.GameObject.AddComponent<SplashReveal>();
        reveal.prepare = prepare;
        reveal.show = () => Show(scene.Engine.Scenes, logoGroup);
        yield break;
    }

    private static Task Worker(Action work) =>
        Task.Factory.StartNew(work, System.Threading.CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>The brand over the backdrop, its entrance, the long-lived services and the timer to the main menu.</summary>
    private static void Show(SceneManager scenes, RectTransform logoGroup)
    {
        // Built switched off, so the entrance is wired up before it first runs.
        logoGroup.GameObject.SetActive(false);
        var fade = logoGroup.GameObject.AddComponent<CanvasGroup>();
        ShellWidgets.Backdrop(logoGroup.Transform, dim: 0.35f, leftShade: false);
        var logo = ShellWidgets.Logo(logoGroup.Transform, "Logo", 1.25f, TextAlignment.MiddleCenter);
        logo.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 175f), logo.SizeDelta);
        var rule = UIFactory.Image(logoGroup.Transform, "Rule", UITheme.Accent, 3f);
        rule.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(160f, 6f));
        var tagline = UIFactory.Label(logoGroup.Transform, "Tagline", "Race the clock. Hit every checkpoint.", UITheme.BodySize, TextAlignment.MiddleCenter, color: UITheme.Text);
        tagline.Shadow = true;
        tagline.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 36f), new Vector2(800f, 40f));
        var intro = logoGroup.GameObject.AddComponent<SplashIntro>();
        intro.group = fade;
        intro.logo = logo;

        logoGroup.GameObject.SetActive(true);

        scenes.CreateTogether(() =>
        {
            new GameObject("SplashController").AddComponent<SplashController>().videoTime = VideoTime;
            ShellServicesBuilder.Build();
        });
    }
}
