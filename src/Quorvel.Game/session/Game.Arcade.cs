using System.Collections;
using Quorvel.Engine;
using Quorvel.Engine.Timing;
using Quorvel.Engine.Tweening;

namespace Quorvel.Session;

// Arcade health and the combo clear-out.
public sealed partial class Game
{
    /// <summary>Body parts whose hits cost the most health (the figure names its head part "head").</summary>
    private static bool IsVitalPart(string name) =>
        name.Equals("Head", StringComparison.OrdinalIgnoreCase) || name == "NeckChest";

    /// <summary>Removes health for a hard hit of the named body part; the run is dead once health reaches 0.</summary>
    public void MoveHealth(float hitVelocity, string name)
    {
        var loss = IsVitalPart(name) ? Math.Clamp(hitVelocity / 3f, 0f, 10f) : Math.Clamp(hitVelocity * 0.25f, 0f, 5f);
        health = Math.Clamp(health - loss, 0f, 100f);
        if (health == 0 && !dead) dead = true;
    }

    /// <summary>The combo clear-out after a miss, a crash, a retry or the home button: the labels drop away red, then reset.</summary>
    public IEnumerator killComboText()
    {
        foreach (var label in new[] { comboLabel, scoreLabel })
        {
            if (label is null) continue;
            label.Transform.MoveY(-100f, 0.8f).SetEase(Ease.OutCubic);
            // Only the hue turns red; the alpha belongs to the fade.
            var l = label;
            Scene.Tweens.Value(l.Color, new Color(1, 0, 0), 0.4f, c => l.Color = c.WithAlpha(l.Color.A)).SetTarget(l);
            label.Fade(Scene.Tweens, 0f, label == comboLabel ? 0.8f : 0.6f);
        }
        FirstText = true;

        yield return Wait.Seconds(0.8f);

        Reset(comboLabel, combolabelPoint);
        Reset(scoreLabel, scorelabelPoint);
        fliprotation = 0;
        flipString = "";

        void Reset(Engine.UI.TextLabel? label, System.Numerics.Vector3 home)
        {
            if (label is null) return;
            label.Text = "";
            label.Transform.Position = home with { Z = 0 };
            label.Color = Color.White.WithAlpha(label.Alpha);
            label.Fade(Scene.Tweens, 1f, 0.01f);
        }
    }
}
