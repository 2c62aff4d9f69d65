using System.Globalization;
using System.Numerics;
using TerraRoxa.Game.State;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ads;

/// <summary>
/// The prize wheel: a disc of equal sectors, each worth an amount of money. A spin turns it to a
/// random angle and pushes it; it ticks at each sector that passes the pointer, and when it comes
/// to rest the sector under the pointer is paid and announced, and the world stands still.
/// </summary>
public sealed class Roleta : Component
{
    public const float Torque = 500f;
    public const float Drag = 0.5f;

    public int numeroItensRoleta = 8;
    public int[] premios = Array.Empty<int>();
    public int resultadoFinal;
    public TextLabel? textoResultado;
    public SceneObject? girarRoletaBtn;
    public SceneObject? VaiproMenu;
    public AudioSource? Ganhoumoney;
    public Random random = Random.Shared;

    AudioSource? som;
    RectTransform rt = null!;
    AngularBody2D rb = null!;
    float angulomax;
    int resultadoTemporario;
    bool resultadoObtido = true;

    /// <summary>Ticks played so far (one per sector that passed the pointer).</summary>
    public int TicksPlayed { get; private set; }

    public bool Spinning => !resultadoObtido;

    public AngularBody2D Body => rb;

    protected override void OnCreated()
    {
        rt = GetComponent<RectTransform>()!;
        rb = GetComponent<AngularBody2D>()!;
        som = GetComponent<AudioSource>();
        rb.AngularDrag = Drag;
        angulomax = numeroItensRoleta > 0 ? 360 / numeroItensRoleta : 0f;
    }

    public void GirarRoleta()
    {
        // A prize list shorter than the wheel would fail at the stop, with the world already paused.
        if (premios.Length < numeroItensRoleta)
            Log.Warning($"Roleta: {premios.Length} prizes for {numeroItensRoleta} sectors; a sector without a prize pays 0.");
        Time.Scale = 1f;
        girarRoletaBtn?.SetActive(false);
        textoResultado?.Object.SetActive(false);
        rt.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.Next(0, 360) * (MathF.PI / 180f));
        rb.AddTorque(Torque);
    }

    protected override void OnFrame()
    {
        float z = rt.Transform.LocalEulerAngles.Z;
        int sector = 0;
        if (angulomax > 0f)
        {
            float x = (z + angulomax * 0.5f) / angulomax;
            if (x > numeroItensRoleta) x = 0f;
            sector = (int)x;
            if (sector == numeroItensRoleta) sector = 0;
        }
        resultadoTemporario = sector;
        if (resultadoTemporario != resultadoFinal)
        {
            resultadoFinal = resultadoTemporario;
            TocarSom();
        }
        if (MathF.Abs(rb.AngularVelocity) < 1f) rb.AngularVelocity = 0f;
        else resultadoObtido = false;

        if (rb.AngularVelocity == 0f && !resultadoObtido)
        {
            resultadoObtido = true;
            PagarPremio();
            MostrarResultado();
            GanharDinheiro();
            Time.Scale = 0f;
        }
    }

    /// <summary>The prize of a sector; 0 for a sector the list does not reach.</summary>
    public int Premio(int sector) => sector >= 0 && sector < premios.Length ? premios[sector] : 0;

    public void PagarPremio()
    {
        float prize = Premio(resultadoFinal);
        DataGame.Result += prize;
        MoneyLedger.Note(LedgerActivity.Prizes, prize);
    }

    public void MostrarResultado()
    {
        if (textoResultado is not null)
        {
            textoResultado.Object.SetActive(true);
            textoResultado.Text = Prefix(IdiomaGlobal.IdiomaAtual) + Premio(resultadoFinal).ToString(CultureInfo.InvariantCulture) + "R$";
        }
        girarRoletaBtn?.SetActive(false);
        VaiproMenu?.SetActive(true);
    }

    public static string Prefix(Idiomas language) => language switch
    {
        Idiomas.Portugues => "VOCÊ GANHOU: ",
        Idiomas.Espanhol => "GANASTE: ",
        _ => "YOU WON: ",
    };

    public void TocarSom()
    {
        TicksPlayed++;
        // Ticks overlap when sectors pass quickly.
        som?.PlayOneShot(som.Clip);
    }

    public void GanharDinheiro() => Ganhoumoney?.Play();
}
