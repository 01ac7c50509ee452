/*
 * Builds small decorative UI pieces in code from UIFactory images and labels, for garage screens
 * to drop into their own layouts. The methods are independent and keep no state: each creates its
 * objects under the parent it is given, places them and returns the outermost one, so the caller
 * can move, hide or extend it. Sizes inside the coin and the padlock are fractions of the size
 * argument, so they scale as a whole, while the side panel uses fixed distances from its top edge.
 */
using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes.Garage;

/// <summary>Small pieces the garage screens share: the coin and gem marks, the lock, panels with a heading.</summary>
internal static class GarageWidgets
{
    public static readonly Color Gold = Color.FromHex(0xF5B82E);
    public static readonly Color GoldDark = Color.FromHex(0xB07A12);
    public static readonly Color Gem = Color.FromHex(0x38D6E8);

    /// <summary>A gold coin, <paramref name="size"/> units across, centred at <paramref name="position"/> of the parent's left middle.</summary>
    public static Image Coin(Transform parent, float size, Vector2 position)
    {
        // A corner radius of half the width turns the square image into a disc. At size 40 the
        // radius is 20, the rim 4 and the shine about 10 by 20; below size 20 the rim stops
        // shrinking at 2.
        var coin = UIFactory.Image(parent, "Coin", Gold, size / 2f);
        coin.RaycastTarget = false;
        coin.OutlineWidth = MathF.Max(2f, size / 10f);
        coin.OutlineColor = GoldDark;
        coin.RectTransform.Place(new Vector2(0f, 0.5f), position, new Vector2(size));
        var shine = UIFactory.Image(coin.Transform, "Shine", new Color(1f, 0.93f, 0.66f), size / 6f);
        shine.RaycastTarget = false;
        shine.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.26f, size * 0.5f));
        return coin;
    }

    /// <summary>A cut gem: the diamond glyph in the gem colour.</summary>
    public static Label GemMark(Transform parent, float size, Vector2 position)
    {
        var gem = UIFactory.Label(parent, "Gem", "◆", size, TextAlignment.MiddleCenter, bold: true, color: Gem);
        gem.RectTransform.Place(new Vector2(0f, 0.5f), position, new Vector2(size));
        return gem;
    }

    /// <summary>A padlock, <paramref name="size"/> units high, at <paramref name="anchor"/> of its parent.</summary>
    public static GameObject Lock(Transform parent, float size, Vector2 anchor, Vector2 position)
    {
        var holder = UIFactory.Container(parent, "LockIcon");
        holder.Place(anchor, position, new Vector2(size * 0.8f, size));
        // The shackle is only an outline around a clear fill, so what lies behind the lock shows
        // through the loop. The outline stays at least 3 thick, which takes effect below size 25.
        var shackle = UIFactory.Image(holder.Transform, "Shackle", Color.Clear, size * 0.28f);
        shackle.RaycastTarget = false;
        shackle.OutlineWidth = MathF.Max(3f, size * 0.12f);
        shackle.OutlineColor = UITheme.Text;
        shackle.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size * 0.52f, size * 0.62f));
        // Made after the shackle so that it covers the shackle's lower end. Their heights, 0.62
        // and 0.56 of the size, add up to 1.18, so at size 50 they overlap by 9 units and leave no
        // gap.
        var body = UIFactory.Image(holder.Transform, "Body", UITheme.Text, size * 0.1f);
        body.RaycastTarget = false;
        body.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size * 0.8f, size * 0.56f));
        var hole = UIFactory.Image(body.Transform, "Keyhole", Color.FromHex(0x1A1D24), size * 0.06f);
        hole.RaycastTarget = false;
        hole.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.12f, size * 0.22f));
        return holder.GameObject;
    }

    /// <summary>A rounded panel at the right of the screen with a heading, a line under it and room below.</summary>
    public static RectTransform SidePanel(Transform canvas, string name, string title, string subtitle, float height = 600f)
    {
        var panel = UIFactory.Panel(canvas, name);
        // Only the height varies. The subtitle box ends 138 below the top edge (86 + 52), so
        // callers should start their own content there; at the default height that leaves 462.
        panel.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-32f, -24f), new Vector2(464f, height));
        var heading = UIFactory.Label(panel.Transform, "Title", title, UITheme.HeadingSize, TextAlignment.MiddleLeft, bold: true);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -UITheme.Padding), new Vector2(464f - (2 * UITheme.Padding), 44f));
        var rule = UIFactory.Image(panel.Transform, "Rule", UITheme.Accent, 2f);
        rule.RaycastTarget = false;
        rule.RectTransform.Place(new Vector2(0f, 1f), new Vector2(UITheme.Padding, -72f), new Vector2(56f, 4f));
        var sub = UIFactory.Label(panel.Transform, "Subtitle", subtitle, UITheme.CaptionSize, TextAlignment.UpperLeft, color: UITheme.TextMuted);
        sub.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(464f - (2 * UITheme.Padding), 52f));
        return panel.RectTransform;
    }
}
