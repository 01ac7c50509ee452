using System.Globalization;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Gameplay;

/// <summary>Shows "LEVEL n", the level's place name and its picture on the objective panel when it first runs.</summary>
public sealed class LevelTitle : Component
{
    internal Label number = null!;
    internal Label? placeName;
    internal IReadOnlyList<string> names = Array.Empty<string>();
    internal Image? picture;
    internal Func<int, Texture2D>? pictureOf;

    protected override void Start()
    {
        var index = Prefs.GetSavedInt(GameConstants.SelectedLevel, 0);
        if (index < 0 || index >= names.Count)
        {
            index = 0;
        }

        number.Text = "LEVEL " + (index + 1).ToString(CultureInfo.InvariantCulture);
        if (placeName is not null)
        {
            // A level without a place name of its own ("Level 3") shows only its number.
            var name = index < names.Count ? names[index].ToUpperInvariant() : string.Empty;
            placeName.Text = name == number.Text ? string.Empty : name;
        }

        if (picture is not null)
        {
            picture.Texture = pictureOf?.Invoke(index);
            picture.GameObject.SetActive(picture.Texture is not null);
        }
    }
}
