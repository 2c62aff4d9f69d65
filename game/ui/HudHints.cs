using System.Numerics;
using TerraRoxa.Game.World;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Ui;

/// <summary>
/// The one-line hint of what to do next: near a vehicle on foot, how to get in; in a tractor with
/// a free implement near, where its drawbar is (with a marker over it) and how far; with the
/// engine off and the throttle pressed, how to start it. The hints name the keys the player bound.
/// </summary>
public sealed class HudHints : Component
{
    public const float GuideRange = 12f;
    public const float EngineHintSeconds = 4f;

    public PlayerDriving? driving;
    public SceneObject? panel;
    public TextLabel? label;
    public TextCatalog? texts;
    /// <summary>The world marker put over the drawbar to back up to.</summary>
    public SceneObject? hitchMarker;
    public WorldLabel? hitchDistance;
    public TextLabel? hitchDistanceText;

    VehicleSwitcher? switcher;
    float engineHint;
    string shownId = "";
    string shownName = "";
    float shownMetres = -1f;
    Idiomas shownLanguage = (Idiomas)(-1);
    int shownKeys = -1;

    /// <summary>The text id of the hint shown now, or "" for none.</summary>
    public string ShownId => shownId;

    protected override void OnFirstActive() => switcher = VehicleSwitcher.Of(Engine);

    protected override void OnAfterFrame()
    {
        string id = "";
        string name = "";
        float metres = -1f;
        Towable? guide = null;
        var vehicle = switcher?.Current;
        if (vehicle is not null)
        {
            if (!vehicle.EngineRunning && vehicle.Throttle != 0f) engineHint = EngineHintSeconds;
            else if (vehicle.EngineRunning) engineHint = 0f;
            else engineHint = MathF.Max(0f, engineHint - Time.Delta);
            var hitch = vehicle.Object.GetComponentInChildren<Hitch>();
            if (engineHint > 0f) id = "hint.engine";
            else if (hitch is not null && hitch.Towed is null && Nearest(hitch, out float d) is { } t)
            {
                guide = t;
                name = MachineName(texts, t.Object);
                metres = MathF.Round(d * 2f) / 2f;
                id = d <= hitch.Reach ? "hint.hitch.ready" : "hint.hitch";
            }
        }
        else if (driving?.player is { } player && player.ActiveSelf && switcher is not null)
        {
            float best = PlayerDriving.EnterReach;
            VehicleController? near = null;
            // Index loops: enumerating through the list's interface would make garbage every frame.
            var vehicles = switcher.Vehicles;
            for (int i = 0; i < vehicles.Count; i++)
            {
                var v = vehicles[i];
                if (!v.Exists() || !v.IsDrivable || !v.Object.ActiveInHierarchy) continue;
                float d = Vector3.Distance(v.Transform.Position, player.Transform.Position);
                if (d < best) { best = d; near = v; }
            }
            if (near is not null)
            {
                id = "hint.enter";
                name = MachineName(texts, near.Object);
            }
        }

        ShowMarker(guide);
        var keys = Input.Actions;
        if (id == shownId && name == shownName && metres == shownMetres && IdiomaGlobal.IdiomaAtual == shownLanguage && keys.Version == shownKeys) return;
        shownId = id;
        shownName = name;
        shownMetres = metres;
        shownLanguage = IdiomaGlobal.IdiomaAtual;
        shownKeys = keys.Version;
        if (panel is not null && panel.ActiveSelf != (id.Length > 0)) panel.SetActive(id.Length > 0);
        if (label is not null && texts is not null && id.Length > 0)
            label.Text = string.Format(GameCulture.Current, keys.FillKeys(texts.Get(id, shownLanguage)), name, metres.ToString("0.0", GameCulture.Current));
        if (hitchDistanceText is not null && metres >= 0f) hitchDistanceText.Text = metres.ToString("0.0", GameCulture.Current) + " m";
    }

    void ShowMarker(Towable? guide)
    {
        bool on = guide is not null;
        if (hitchMarker is not null)
        {
            if (hitchMarker.ActiveSelf != on) hitchMarker.SetActive(on);
            if (on)
            {
                // A gentle bob catches the eye.
                float bob = 0.15f * MathF.Sin((float)Time.Elapsed * 4f);
                hitchMarker.Transform.Position = guide!.HitchPosition + new Vector3(0, 0.05f, 0);
                var arrow = hitchMarker.Transform.Find("Arrow");
                if (arrow is not null) arrow.LocalPosition = new Vector3(0, 1.6f + bob, 0);
            }
        }
        if (hitchDistance is not null)
        {
            hitchDistance.show = on;
            if (on) hitchDistance.point = guide!.HitchPosition + new Vector3(0, 2.6f, 0);
        }
    }

    /// <summary>The nearest loose implement whose drawbar is within the guide's range of this hitch.</summary>
    Towable? Nearest(Hitch hitch, out float distance)
    {
        distance = GuideRange;
        Towable? best = null;
        var at = hitch.AttachPosition;
        var own = hitch.Body;
        var all = Towable.All(Engine);
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.IsAttached || !t.IsActiveAndEnabled || t.Body is not { } tb || tb == own) continue;
            float d = Vector3.Distance(at, t.HitchPosition);
            if (d < distance) { distance = d; best = t; }
        }
        return best;
    }

    static readonly Dictionary<(string, Idiomas), string> InSentence = new();

    /// <summary>A machine's name in the current language as it reads inside a sentence: its template's name, else "machine." + its object name, else its object name.</summary>
    public static string MachineName(TextCatalog? texts, SceneObject machine)
    {
        var language = IdiomaGlobal.IdiomaAtual;
        if (machine.TemplateId is { } templateId && TerraRoxa.Game.Fleet.MachineCatalog.ById(templateId) is { } template)
        {
            // Made once per machine and language: the hint asks for it every frame.
            if (!InSentence.TryGetValue((templateId, language), out var lower))
            {
                string name = template.Name(language);
                lower = name.Length > 0 ? char.ToLower(name[0], GameCulture.Current) + name[1..] : name;
                InSentence[(templateId, language)] = lower;
            }
            return lower;
        }
        string id = "machine." + machine.Name;
        return texts is not null && texts.Contains(id) ? texts.Get(id, language) : machine.Name;
    }
}
