/*
 * Runs a three-state cycle, one step per frame, with the state held in two flags. Both false means
 * turning, girar180 alone means the single frame that snaps back, and both true means the pause.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.World;

/// <summary>Turns its object a quarter turn about its right axis, snaps it back to −90°, pauses and starts again.</summary>
public sealed class RotacaoCiclica : Component
{
    public float velocidadeRotacao = 30f;
    public float tempoAtraso = 2f;
    bool girar180;
    bool retornar90;
    float tempoDecorrido;

    public bool Girar180 => girar180;
    public bool Retornar90 => retornar90;

    protected override void OnFrame()
    {
        if (!girar180 && !retornar90)
        {
            Transform.Rotate(new Vector3(-(velocidadeRotacao * Time.Delta), 0f, 0f));
            // The step is taken before the test, so the turn can overshoot by up to one frame's
            // rotation; Rest then removes the excess.
            if (Transform.LocalEulerAngles.X <= 180f) girar180 = true;
        }
        else if (!retornar90)
        {
            Rest();
            retornar90 = true;
            tempoDecorrido = 0f;
        }
        else
        {
            Rest();
            tempoDecorrido += Time.Delta;
            // Counting starts on the frame after the snap, and clearing both flags restarts the
            // turn.
            if (tempoDecorrido >= tempoAtraso)
            {
                girar180 = false;
                retornar90 = false;
            }
        }
    }

    void Rest()
    {
        // Only X is forced; Y and Z are written back as read.
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(-90f, e.Y, e.Z);
    }
}
