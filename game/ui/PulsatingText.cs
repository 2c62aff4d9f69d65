using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>Fades a label's opacity up and down between two limits.</summary>
public sealed class PulsatingText : Component
{
    public TextLabel? textMesh;
    public float pulseSpeed = 1.5f;
    public float maxAlpha = 1f;
    public float minAlpha = 0f;
    double startTime;

    protected override void OnFirstActive()
    {
        textMesh ??= GetComponent<TextLabel>();
        startTime = Time.Elapsed;
    }

    protected override void OnFrame()
    {
        if (!textMesh.Exists()) return;
        float t = (float)(Time.Elapsed - startTime) * pulseSpeed;
        float alpha = minAlpha + PingPong(t, maxAlpha - minAlpha);
        textMesh!.Color = textMesh.Color.WithAlpha(alpha);
    }

    /// <summary>Rises from 0 to <paramref name="length"/> and falls back over each 2 × length of t.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0f) return 0f;
        float m = t % (2f * length);
        if (m < 0f) m += 2f * length;
        return length - MathF.Abs(m - length);
    }
}
