using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Harvest;

/// <summary>
/// The grain buyer: soy, corn and fat-cattle prices drawn within a band about their bases (at
/// start, every few minutes of game time and whenever a truck drives in), and the sale panel
/// that a grain truck opens by driving into its volume.
/// </summary>
public sealed class PontoDeVenda : Component, ITriggerEnter, ITriggerExit
{
    const int Resolution = 1 << 24;

    public Truck? caminhao;
    public SceneObject? painelVenda;
    public SceneObject?[] tipoDeGraoTexto = new SceneObject?[3];
    public TextLabel? quantidadeTexto;
    public TextLabel? valorReceberTexto;
    public TextLabel?[] precoAtualSojaTexto = Array.Empty<TextLabel?>();
    public TextLabel?[] precoAtualMilhoTexto = Array.Empty<TextLabel?>();
    public TextLabel? precoAtualBoiGordoTexto;
    public TextLabel? variacaoPrecoSojaTexto;
    public TextLabel? variacaoPrecoMilhoTexto;
    public TextLabel? variacaoPrecoBoiGordoTexto;
    public Slider? sliderQuantidade;
    public Button? botaoVender;
    float valorBaseSoja;
    float valorBaseMilho;
    float valorBaseBoiGordo;
    float valorAtualSoja;
    float valorAtualMilho;
    public float valorAtualBoiGordo;
    public float valorSoja = 10f;
    public float valorMilho = 8f;
    public float valorBoiGordo = 16f;
    public float minVariacaoPercentual = -10f;
    public float maxVariacaoPercentual = 10f;
    public float intervaloDeAtualizacao = 600f;
    // In double: a float countdown of 0.02 s frames drifts by a frame over ten minutes.
    double temporizador;

    /// <summary>A uniform draw in [0, 1], both ends included; tests pin it.</summary>
    public Func<float> randomValue = SharedDraw;

    static float SharedDraw() => Random.Shared.Next(Resolution + 1) / (float)Resolution;

    protected override void OnFirstActive()
    {
        Grain.Show(painelVenda, false);
        if (botaoVender.Exists()) botaoVender!.OnClick.AddListener(VenderQuantidadeSelecionada);
        if (sliderQuantidade.Exists()) sliderQuantidade!.ValueChanged.AddListener(AtualizarQuantidadeTexto);
        valorAtualSoja = valorBaseSoja = valorSoja;
        valorAtualMilho = valorBaseMilho = valorMilho;
        valorAtualBoiGordo = valorBaseBoiGordo = valorBoiGordo;
        AtualizarPrecoGraos();
        temporizador = intervaloDeAtualizacao;
    }

    public float ObterValorAtualBoiGordo() => valorAtualBoiGordo;

    /// <summary>The current price per litre of a grain type; 0 for no grain.</summary>
    public float ObterPrecoAtual(string? tipoDeGrao) =>
        tipoDeGrao == Grain.Soja ? valorAtualSoja : tipoDeGrao == Grain.Milho ? valorAtualMilho : 0f;

    /// <summary>One draw of the price change, as a fraction: −0.1 to 0.1 with the default band.</summary>
    public float ObterVariacaoPercentual()
    {
        float u = Math.Clamp(randomValue(), 0f, 1f);
        return (minVariacaoPercentual + (maxVariacaoPercentual - minVariacaoPercentual) * u) / 100f;
    }

    /// <summary>Draws and shows all three prices, each from its fixed base so that they never drift.</summary>
    public void AtualizarPrecoGraos()
    {
        valorAtualSoja = Drawn(valorBaseSoja);
        valorAtualMilho = Drawn(valorBaseMilho);
        valorAtualBoiGordo = Drawn(valorBaseBoiGordo);

        string soja = valorAtualSoja.ToString("C2", GameCulture.Current);
        foreach (var label in precoAtualSojaTexto) SetText(label, soja);
        string milho = valorAtualMilho.ToString("C2", GameCulture.Current);
        foreach (var label in precoAtualMilhoTexto) SetText(label, milho);
        SetText(precoAtualBoiGordoTexto, valorAtualBoiGordo.ToString("C2", GameCulture.Current));

        SetText(variacaoPrecoBoiGordoTexto, Change(valorAtualBoiGordo, valorBaseBoiGordo));
        SetText(variacaoPrecoSojaTexto, Change(valorAtualSoja, valorBaseSoja));
        SetText(variacaoPrecoMilhoTexto, Change(valorAtualMilho, valorBaseMilho));

        // The amount on offer follows every new draw: it must be what the sale pays.
        if (caminhao.Exists()) AtualizarValorReceber();
    }

    float Drawn(float basePrice) => (float)(basePrice * (1.0 + ObterVariacaoPercentual()));

    static string Change(float current, float basePrice) =>
        ((current / basePrice - 1f) * 100f).ToString("F2", GameCulture.Current) + "%";

    protected override void OnFrame()
    {
        temporizador -= Time.Delta;
        if (temporizador > 0) return;
        AtualizarPrecoGraos();
        temporizador = intervaloDeAtualizacao;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != Truck.SaveTag) return;
        var truck = other.Object.GetComponent<Truck>();
        if (truck is null) return;
        caminhao = truck;
        Grain.Show(painelVenda, true);
        if (sliderQuantidade.Exists()) sliderQuantidade!.MaxValue = truck.volumeArmazenado;
        AtualizarQuantidadeTexto(SelectedQuantity);
        AtualizarPrecoGraos();
        AtualizarTipoDeGrao(truck.tipoDeGrao);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag != Truck.SaveTag) return;
        Grain.Show(painelVenda, false);
        caminhao = null;
    }

    float SelectedQuantity => Offered(sliderQuantidade.Exists() ? sliderQuantidade!.Value : 0f);

    /// <summary>
    /// What a sale of this slider value takes: never more than the truck holds nor less than nothing.
    /// A whole-litre slider rounds 4,799.99 L up to 4,800; the panel shows and prices what is really sold.
    /// </summary>
    float Offered(float quantidade) =>
        caminhao.Exists() ? Math.Clamp(quantidade, 0f, MathF.Max(caminhao!.volumeArmazenado, 0f)) : MathF.Max(quantidade, 0f);

    public void AtualizarQuantidadeTexto(float quantidade)
    {
        SetText(quantidadeTexto, Grain.Litres(Offered(quantidade)));
        AtualizarValorReceber();
    }

    public void AtualizarValorReceber()
    {
        float price = caminhao.Exists() ? ObterPrecoAtual(caminhao!.tipoDeGrao) : 0f;
        SetText(valorReceberTexto, (SelectedQuantity * price).ToString("C2", GameCulture.Current));
    }

    /// <summary>Shows exactly one grain label: soy, corn, or no grain.</summary>
    public void AtualizarTipoDeGrao(string? tipoDeGrao)
    {
        int shown = Grain.Slot(tipoDeGrao);
        for (int i = 0; i < tipoDeGraoTexto.Length; i++) Grain.Show(tipoDeGraoTexto[i], i == shown);
    }

    /// <summary>Sells the slider's quantity of the truck's grain at the current price.</summary>
    public void VenderQuantidadeSelecionada()
    {
        var truck = caminhao;
        if (truck is null || !truck.Exists()) return;
        float q = SelectedQuantity;
        float p = ObterPrecoAtual(truck.tipoDeGrao);
        truck.volumeArmazenado -= q;
        truck.vazio = truck.volumeArmazenado == 0f;
        DataGame.Result += q * p;
        MoneyLedger.Note(LedgerActivity.Grain, q * p);
        // The money is stored every frame; the load it came from must be stored with it.
        truck.SalvarDados();
        Grain.Show(painelVenda, false);
        caminhao = null;
    }

    static void SetText(TextLabel? label, string text)
    {
        if (label.Exists()) label!.Text = text;
    }
}
