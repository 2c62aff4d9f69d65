using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Harvest;

/// <summary>Turns the header's reel and auger and swings its cutter bar: swing, snap back, rest. Purely visual.</summary>
public sealed class AnimationHarvest : Component
{
    /// <summary>The cutter bar's pose while it snaps back and rests, about its x axis in degrees.</summary>
    public const float RestAngle = -90f;
    const float SwingEnd = 180f;

    public float velocidadeRotacao = 50f;
    public SceneObject? Caracol;
    public SceneObject? Molinete;
    public SceneObject? Serrinha;
    public float velocidadeRotacao_1 = 30f;
    public float tempoAtraso = 2f;
    bool girar180;
    bool retornar90;
    float tempoDecorrido;

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        float spin = velocidadeRotacao * dt;
        if (Molinete.Exists()) Molinete!.Transform.Rotate(new Vector3(spin, 0f, 0f));
        if (Caracol.Exists()) Caracol!.Transform.Rotate(new Vector3(spin, 0f, 0f));

        if (!Serrinha.Exists()) return;
        var bar = Serrinha!.Transform;
        if (!girar180 && !retornar90)
        {
            bar.Rotate(new Vector3(-velocidadeRotacao_1 * dt, 0f, 0f));
            if (bar.EulerAngles.X <= SwingEnd) girar180 = true;
        }
        else if (!retornar90)
        {
            Rest(bar);
            retornar90 = true;
            tempoDecorrido = 0f;
        }
        else
        {
            Rest(bar);
            tempoDecorrido += dt;
            if (tempoDecorrido >= tempoAtraso) girar180 = retornar90 = false;
        }
    }

    void Rest(Transform bar)
    {
        var own = Transform.EulerAngles;
        bar.EulerAngles = new Vector3(RestAngle, own.Y, own.Z);
    }
}
