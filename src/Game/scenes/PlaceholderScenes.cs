/*
 * Builds a simple garage screen: a backdrop, a centred panel with a title and a message, and two
 * buttons that lead to the main menu or to level selection. Frame makes everything except the
 * buttons and returns the PlaceholderScreen that carries out the change of scene, along with the
 * panel that the buttons are placed on.
 */
using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes;

/// <summary>A stand-in for the garage until it is built: a panel and the ways back.</summary>
public static class PlaceholderScenes
{
    public static void BuildGarage(Scene scene)
    {
        var (screen, panel) = Frame("GarageCanvas", "GARAGE", "The garage doors open soon: paint, wheels and new cars are on their way.");
        // The buttons mirror each other from the bottom corners: 40 + 216 on either side leaves
        // 128 of the panel's 640 between them.
        ShellWidgets.Button(panel, "MenuButton", "MENU", new Vector2(0f, 0f), new Vector2(40f, 32f), new Vector2(216f, 64f), () => screen.GoTo(GameConstants.MainMenu));
        ShellWidgets.Button(panel, "LevelsButton", "LEVELS", new Vector2(1f, 0f), new Vector2(-40f, 32f), new Vector2(216f, 64f), () => screen.GoTo(GameConstants.LevelSelection), ButtonStyle.Primary);
    }

    private static (PlaceholderScreen Screen, Transform Panel) Frame(string canvasName, string title, string message)
    {
        var canvas = UIFactory.Canvas(canvasName);
        ShellWidgets.Backdrop(canvas.Transform, dim: 0.4f);
        var panel = UIFactory.Panel(canvas.Transform, "Panel");
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 320f));
        var heading = UIFactory.Label(panel.Transform, "Title", title, UITheme.HeadingSize, TextAlignment.MiddleCenter, bold: true);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -UITheme.Padding), new Vector2(560f, 48f));
        var text = UIFactory.Label(panel.Transform, "Message", message, UITheme.BodySize, TextAlignment.MiddleCenter, color: UITheme.TextMuted);
        // Ends at -96 - 104 = -200, while the buttons reach up to 96 from the bottom of the 320
        // high panel, which is -224. A taller message has 24 to spare.
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(560f, 104f));
        var screen = new GameObject("Placeholder").AddComponent<PlaceholderScreen>();
        return (screen, panel.Transform);
    }
}
