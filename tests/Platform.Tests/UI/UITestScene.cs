/*
 * Wraps a headless host for UI tests: the constructor builds the scene, sets the screen size and
 * steps one frame, so that lookups and rectangles can be read straight away.
 */
using System.Numerics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Platform.Tests.UI;

/// <summary>A headless game whose only scene is built by the test, with helpers to find and press widgets.</summary>
internal sealed class UITestScene : IDisposable
{
    public UITestScene(Action<Scene> build, int width = 1280, int height = 720)
    {
        Host = HeadlessHost.ForScene(scene => build(scene));
        Host.SetScreenSize(width, height);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public UISystem UI => UISystem.For(Host.Engine);

    /// <summary>
    /// Hidden widgets are found too, and a wrong name throws here with that name.
    /// </summary>
    public GameObject Find(string name) => Host.Engine.Scenes.Find(name, includeInactive: true)
        ?? throw new InvalidOperationException($"no object named {name}");

    /// <summary>
    /// The ! only quiets the compiler; nothing here checks that the object has a T.
    /// </summary>
    public T Get<T>(string name) where T : Component => Find(name).GetComponent<T>()!;

    public Vector2 CenterOf(string name) => Get<RectTransform>(name).ScreenRect.Center;

    public void Resize(int width, int height)
    {
        Host.SetScreenSize(width, height);
        // Centres read before a resize are out of date; call CenterOf again after it.
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
