using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// The player's key and button bindings in the preference store: one int per device, action and
/// slot ("KeyThrottle", "KeyThrottle2", "PadThrottle", ...; a <see cref="Key"/> code for the
/// keyboard, a <see cref="PadControl"/> for the pad, -1 for an empty second slot). A stored value
/// that names nothing bindable reads as the slot's default, and of two stored slots that clash the
/// one not at its default reads as its default, so every action is bound whatever the save holds.
/// Reading never rewrites the store.
/// </summary>
public static class ControlBindings
{
    public static string KeyOf(InputDevice device, InputAction action, int slot) =>
        (device == InputDevice.Keyboard ? "Key" : "Pad") + action + (slot == 0 ? string.Empty : (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Every stored key of the bindings.</summary>
    public static IEnumerable<string> AllKeys()
    {
        foreach (var device in Enum.GetValues<InputDevice>())
            foreach (var action in InputBindings.Actions)
                for (var slot = 0; slot < InputBindings.Slots; slot++)
                    yield return KeyOf(device, action, slot);
    }

    /// <summary>Puts the stored bindings on <paramref name="bindings"/>; one log line for each stored slot not taken.</summary>
    public static void Load(IPreferenceStore prefs, InputBindings bindings, ILog? log = null)
    {
        foreach (var device in Enum.GetValues<InputDevice>())
        {
            foreach (var action in InputBindings.Actions)
                for (var slot = 0; slot < InputBindings.Slots; slot++)
                    bindings.Set(device, action, slot, prefs.GetInt(KeyOf(device, action, slot), InputBindings.Default(device, action, slot)));

            foreach (var (action, slot) in bindings.Repair(device))
                log?.Warning($"Stored binding {KeyOf(device, action, slot)} is not usable (unknown, reserved or taken): {BindingNames.Of(device, bindings.Get(device, action, slot))} instead");
        }
    }

    /// <summary>Stores one slot as it is now.</summary>
    public static void Save(IPreferenceStore prefs, InputBindings bindings, InputDevice device, InputAction action, int slot) =>
        prefs.SetInt(KeyOf(device, action, slot), bindings.Get(device, action, slot));

    public static void SaveDevice(IPreferenceStore prefs, InputBindings bindings, InputDevice device)
    {
        foreach (var action in InputBindings.Actions)
            for (var slot = 0; slot < InputBindings.Slots; slot++)
                Save(prefs, bindings, device, action, slot);
    }
}

/// <summary>Puts the stored bindings in force when it is created, with the first scene's services.</summary>
public sealed class StoredControlBindings : Component
{
    protected override void Awake() => ControlBindings.Load(Prefs, Input.Bindings, Log);
}
