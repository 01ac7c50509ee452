using System.Numerics;
using CheckpointRally.Game.Content;
using CheckpointRally.Game.Content.Audio;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes;

/// <summary>
/// "Splash", the first scene: the game's logo over the dusk road for 2.5 s, the stored graphics
/// quality put in force, and the long-lived services every later screen uses. The sounds and music
/// are synthesized off the main thread while the splash plays.
/// </summary>
public static class SplashSceneBuilder
{
    /// <summary>Seconds the splash stays before the main menu is loaded.</summary>
    public const float VideoTime = 2.5f;

    public static IEnumerable<float> Build(Scene scene)
    {
        new GameObject("StoredQualityLevel").AddComponent<StoredQualityLevel>();
        // The music and sounds are synthesized on worker threads while the splash plays; a screen that
        // needs one before it is ready waits for it. Only the backdrop is waited for here.
        _ = Task.Run(() => _ = GameAudio.MenuMusic);
        _ = Task.Run(() => _ = GameAudio.GameplayMusic);
        _ = Task.Run(() =>
        {
            _ = GameAudio.Click;
            _ = GameAudio.MissionComplete;
            _ = GameAudio.MissionFailed;
        });
        var art = Task.Run(() => _ = ShellArt.Backdrop);

        var canvas = UIFactory.Canvas("SplashCanvas");
        var back = UIFactory.Image(canvas.Transform, "Background", new Platform.Rendering.Color(0.04f, 0.045f, 0.08f, 1f));
        back.RectTransform.Stretch();
        var logoGroup = UIFactory.Container(canvas.Transform, "Brand");
        logoGroup.Stretch();
        var fade = logoGroup.GameObject.AddComponent<CanvasGroup>();
        yield return 0.2f;

        while (!art.IsCompleted)
        {
            yield return 0.4f;
        }

        art.Wait();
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
        yield return 0.8f;

        new GameObject("SplashController").AddComponent<SplashController>().videoTime = VideoTime;
        ShellServicesBuilder.Build();
    }
}
