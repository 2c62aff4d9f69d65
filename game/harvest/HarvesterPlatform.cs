using System.Collections;
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Harvest;

/// <summary>
/// A detachable header platform: it hooks onto a combine's attach point when it touches it, keeps
/// the hook-up across restarts, falls loose under physics when released, and while working spins
/// its reel, tines and auger and switches its harvesting head on.
/// </summary>
public sealed class HarvesterPlatform : Component, ITriggerEnter
{
    public const string AttachedPrefix = "Engatado_";
    public const string ParentNamePrefix = "NomeObjetoPai_";
    public const float BodyMass = 5000f;
    public const float BodyAngularDrag = 0f;

    /// <summary>How long after a release the platform cannot hook on again: time to drive the combine away.</summary>
    public const float ReattachSeconds = 4f;

    public string chaveUnica = "ChavePadrao";
    public Transform? objetoPaiSalvo;
    public string tagAttach = "";
    public Vector3 rotacaoDesejada;
    public Vector3 posicaoDesejada;
    [Required] public Collider? attachCollider;
    public float rotationSpeed = 50f;
    public bool Ligado;
    public SceneObject? Caracol;
    public SceneObject? Molinete;
    public SceneObject?[] Garfo = Array.Empty<SceneObject?>();
    public SceneObject? soundHeader;
    public PipeCombine? pipeCombine;
    [Required] public Colher? colher;
    [Required] public Collider? colliderColher;

    string AttachedKey => AttachedPrefix + chaveUnica;
    string ParentNameKey => ParentNamePrefix + chaveUnica;

    protected override void OnFirstActive()
    {
        if (Prefs.GetInt(AttachedKey, 0) == 1)
        {
            // An attach point that is gone leaves the platform where the scene put it, keys kept.
            var point = LooseBody.FindPoint(Engine, Prefs.GetString(ParentNameKey, ""));
            if (point is not null && Engatar(point.Transform))
            {
                objetoPaiSalvo = point.Transform;
                if (colher.Exists()) colher!.pipeCombine = pipeCombine;
            }
            return;
        }
        AddPhysicsBody();
        pipeCombine = null;
    }

    public void OnTriggerEnter(Collider other)
    {
        var point = other.Object;
        if (tagAttach.Length == 0 || point.Tag != tagAttach) return;
        // While the attach collider is off after a release, no other collider of the platform hooks it either.
        if (attachCollider.Exists() && !attachCollider!.Enabled) return;
        if (!Engatar(point.Transform)) return;
        objetoPaiSalvo = point.Transform;
        Prefs.SetInt(AttachedKey, 1);
        Prefs.SetString(ParentNameKey, point.Name);
        // The hook-up is a place in the world: keep it through a crash too.
        Prefs.Flush();
    }

    /// <summary>Releases the platform from its attach point; it falls loose where it is.</summary>
    public void Desengatar()
    {
        var point = objetoPaiSalvo;
        if (point is null) return;
        if (point.Object.Exists()) Engatar(point);
        objetoPaiSalvo = null;
        pipeCombine = null;
        if (colher.Exists())
        {
            colher!.pipeCombine = null;
            colher.fertilizado = 0f;
        }
        Prefs.DeleteKey(AttachedKey);
        Prefs.DeleteKey(ParentNameKey);
        Prefs.Flush();
        Transform.SetParent(null, keepWorldPose: true);
        AddPhysicsBody();
        if (attachCollider.Exists())
        {
            attachCollider!.Enabled = false;
            StartRoutine(AtivarCollider());
        }
        Ligado = false;
    }

    IEnumerator AtivarCollider()
    {
        yield return Wait.Seconds(ReattachSeconds);
        if (attachCollider.Exists()) attachCollider!.Enabled = true;
    }

    bool Engatar(Transform novoPai) => LooseBody.HangOn(Object, novoPai, posicaoDesejada, rotacaoDesejada);

    void AddPhysicsBody() => LooseBody.Add(Object, BodyMass, BodyAngularDrag);

    protected override void OnFrame()
    {
        if (Ligado)
        {
            float angle = rotationSpeed * Time.Delta;
            if (Molinete.Exists()) Molinete!.Transform.Rotate(new Vector3(angle, 0f, 0f));
            foreach (var tine in Garfo)
                if (tine.Exists()) tine!.Transform.Rotate(new Vector3(-angle, 0f, 0f));
            if (Caracol.Exists()) Caracol!.Transform.Rotate(new Vector3(angle, 0f, 0f));
            Grain.Show(soundHeader, true);
            if (colher.Exists()) colher!.pipeCombine = pipeCombine;
            if (colliderColher.Exists()) colliderColher!.Enabled = true;
        }
        else
        {
            Grain.Show(soundHeader, false);
            if (colliderColher.Exists()) colliderColher!.Enabled = false;
            if (colher.Exists()) colher!.fertilizado = 0f;
        }
    }
}
