using System.Globalization;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The HUD's damage meter: a bar and the text "car damaged 7.5%". Damage only grows within a
/// level and never passes <see cref="Cap"/>: an increase that would take it past the cap is
/// dropped whole, even when a smaller one would still fit. Damage never fails a level.
/// </summary>
public sealed class DamageManager : Component
{
    public const float Cap = 95f;

    [ThreadStatic]
    public static DamageManager? Instance;

    private static readonly Platform.EngineLocalValue<float> DamageScore = new();

    /// <summary>The damage so far, in points of <see cref="totalHealthValue"/>; reset by each meter's first run. Starts at 0 with each engine.</summary>
    public static float damageScore
    {
        get => DamageScore.Value;
        set => DamageScore.Value = value;
    }

    internal Image innerHealthImage = null!;
    internal Label healthPercentage = null!;

    /// <summary>The damage that fills the bar.</summary>
    private readonly float totalHealthValue = 100f;

    protected override void Awake() => Singletons.ClaimPerScene(this, ref Instance);

    protected override void Start() => damageScore = 0f;

    /// <summary>Adds <paramref name="score"/> points; called when a part of the car breaks loose.</summary>
    public void IncreaseDamageScore(float score)
    {
        float n = damageScore + score;
        if (n > Cap)
        {
            return;
        }

        damageScore = n;
        innerHealthImage.FillAmount = MathF.Min(n / totalHealthValue, 1f);
        healthPercentage.Text = Text(damageScore);
        SoundCues.Play(SoundCue.Damage);
    }

    /// <summary>The meter's text for a score, in the shortest decimal form: 7.5 gives "car damaged 7.5%".</summary>
    public static string Text(float score)
    {
        float halves = score * 2f;
        if (halves >= 0f && halves < HalfPointTexts.Length && halves == MathF.Floor(halves))
        {
            return HalfPointTexts[(int)halves];
        }

        return Format(score);
    }

    /// <summary>The texts of every half point up to the cap, made when the meter is built, so a crash while driving formats nothing.</summary>
    private static readonly string[] HalfPointTexts = Enumerable.Range(0, (int)(Cap * 2f) + 1).Select(h => Format(h / 2f)).ToArray();

    private static string Format(float score) => "car damaged " + score.ToString(CultureInfo.InvariantCulture) + "%";
}
