using System.Globalization;
using CheckpointRally.Game.Content.Water;
using CheckpointRally.Platform.Gui;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Cameras;

/// <summary>
/// Developer overlay: the frame rate, the engine's phase times, sliders for the main light's colour and
/// the water's shore line, transparency and reflection intensity, and the mirror reflection switch.
/// It writes the light and material values every frame while enabled (the overlay switch enables it).
/// </summary>
public sealed class FrameCount : Component, IUpdate, IOnGui
{
    public Light? directLight;
    public MirrorReflection? mirrorReflection;
    public Material? oceanMat;

    /// <summary>Frames per second over the last interval.</summary>
    public float frameCount;
    public int lastFrameCount;
    public int currenFrameCount;

    /// <summary>Seconds of game time between two measurements.</summary>
    public float intevalTime = 1f;

    public Color lightColor;
    public GuiStyle? style;
    public float reflectionIntensity = 0.3f;
    public float shoreLineIntensity = 4.8f;
    public float alpha = 0.7f;

    // Texts change once per measurement, not every frame: a steady frame allocates nothing.
    private string frameText = "frame:0";
    private string phasesText = string.Empty;
    private double updateSum;
    private double physicsSum;
    private double drawSum;
    private int phaseFrames;

    /// <summary>The rate line as shown: "frame:" and the rate.</summary>
    public string FrameText => frameText;

    /// <summary>The phase line as shown: mean milliseconds of update, physics and draw over the last interval.</summary>
    public string PhasesText => phasesText;

    protected override void Awake()
    {
        mirrorReflection = Scenes.FindFirst<MirrorReflection>();
    }

    protected override void Start()
    {
        // The surface may have been added after this overlay was created.
        mirrorReflection ??= Scenes.FindFirst<MirrorReflection>();
        // Left unset in the scene: the sun and the surface's own material.
        directLight ??= RenderWorld.Of(Engine).Sun;
        oceanMat ??= mirrorReflection?.oceanMaterial;
        if (directLight is not null) lightColor = directLight.Color;
        style = new GuiStyle { FontSize = 25f, TextColor = new Color(1f, 1f, 1f, 1f) };
        InvokeRepeating(GetFrameCount, 0f, intevalTime);
    }

    public void Update()
    {
        if (directLight is not null) directLight.Color = lightColor;
        if (oceanMat is not null)
        {
            oceanMat.SetFloat(WaterShader.ReflectionIntensityProperty, reflectionIntensity);
            oceanMat.SetFloat(WaterShader.ShoreLineIntensityProperty, shoreLineIntensity);
        }
        var t = Engine.Timings;
        updateSum += t.UpdateMilliseconds;
        physicsSum += t.PhysicsMilliseconds;
        drawSum += t.DrawMilliseconds;
        phaseFrames++;
    }

    /// <summary>The repeating measurement: frames since the last one over the interval.</summary>
    public void GetFrameCount()
    {
        int n = (int)Time.FrameCount;
        frameCount = (n - lastFrameCount) / intevalTime;
        lastFrameCount = n;
        currenFrameCount = n;
        frameText = "frame:" + frameCount.ToString(CultureInfo.InvariantCulture);
        if (phaseFrames > 0)
        {
            phasesText = string.Create(CultureInfo.InvariantCulture,
                $"update {updateSum / phaseFrames:F2} ms   physics {physicsSum / phaseFrames:F2} ms   draw {drawSum / phaseFrames:F2} ms");
        }
        updateSum = physicsSum = drawSum = 0;
        phaseFrames = 0;
    }

    public void OnGui(GuiLayout gui)
    {
        gui.BeginVertical(box: true);
        gui.Label(frameText, style);
        if (phasesText.Length > 0) gui.Label(phasesText);
        gui.Label("press w,s,a,d to move.");
        gui.Label("press UpArrow,LeftArrow,RightArrow,DownArrow to rotate.");

        gui.Label("light red");
        lightColor = lightColor with { R = gui.HorizontalScrollbar(lightColor.R, 0.1f, 0f, 1f, 200f) };
        gui.Label("light green");
        lightColor = lightColor with { G = gui.HorizontalScrollbar(lightColor.G, 0.1f, 0f, 1f, 200f) };
        gui.Label("light blue");
        lightColor = lightColor with { B = gui.HorizontalScrollbar(lightColor.B, 0.1f, 0f, 1f, 200f) };

        gui.Label("Shore line intensity:");
        shoreLineIntensity = gui.HorizontalScrollbar(shoreLineIntensity, 0.2f, 0f, 5f, 200f);
        gui.Label("alpha:");
        alpha = gui.HorizontalScrollbar(alpha, 0.1f, 0f, 1f, 200f);

        if (Component.IsLive(mirrorReflection))
        {
            var mirror = mirrorReflection!;
            mirror.enableMirrorReflection = gui.Toggle(mirror.enableMirrorReflection, "Mirror reflection");
            if (mirror.enableMirrorReflection)
            {
                gui.Label("Reflection intensity:");
                reflectionIntensity = gui.HorizontalScrollbar(reflectionIntensity, 0.1f, 0f, 1f, 200f);
            }
            mirror.alpha = alpha;
        }
        else
        {
            gui.Label("no reflecting surface in this scene");
        }
        gui.EndVertical();
    }
}
