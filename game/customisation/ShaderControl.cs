using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Customisation;

/// <summary>
/// A vehicle's mud: rises while the vehicle moves inside a trigger volume tagged
/// <see cref="tagToDetect"/>, falls while something cleans it, and is written into the vehicle's
/// materials as "_NivelSujeira". It lives in memory only: every start is clean.
/// </summary>
public sealed class ShaderControl : Component, ITriggerStay
{
    /// <summary>One material that shows the mud.</summary>
    public sealed class MaterialData
    {
        public Material? material;
    }

    public MaterialData[] materials = [];
    public string tagToDetect = "SuaTagAqui";
    public float dirtLevelIncreaseRate = 0.001f;
    public float maxDirtLevel = 1f;
    public float movementThreshold = 0.1f;
    public float dirtLevelDecreaseRate = 0.005f;
    float currentDirtLevel;
    public RigidBody? rb;

    /// <summary>The mud level, within 0 and <see cref="maxDirtLevel"/>.</summary>
    public float CurrentDirtLevel => currentDirtLevel;

    // The vehicle's drag is left to its own tuning: a drag of 15 would make every machine crawl.

    public void OnTriggerStay(Collider other)
    {
        if (other is null || !other.Object.CompareTag(tagToDetect)) return;
        if (!rb.Exists() || !(rb.Velocity.Length() > movementThreshold)) return;
        currentDirtLevel = Clamp(currentDirtLevel + dirtLevelIncreaseRate * Time.Delta);
        UpdateShaderValues(currentDirtLevel);
    }

    /// <summary>One cleaning step of this frame's length; a clean vehicle is left alone.</summary>
    public void Clean()
    {
        if (!(currentDirtLevel > 0f)) return;
        currentDirtLevel = Clamp(currentDirtLevel - dirtLevelDecreaseRate * Time.Delta);
        UpdateShaderValues(currentDirtLevel);
    }

    /// <summary>Takes all the mud off at once (the car wash); a clean vehicle is left alone.</summary>
    public void CleanFully()
    {
        if (!(currentDirtLevel > 0f)) return;
        currentDirtLevel = 0f;
        UpdateShaderValues(0f);
    }

    float Clamp(float value)
    {
        float max = float.IsFinite(maxDirtLevel) ? Math.Max(0f, maxDirtLevel) : 1f;
        return float.IsFinite(value) ? Math.Clamp(value, 0f, max) : 0f;
    }

    void UpdateShaderValues(float value)
    {
        foreach (var data in materials)
            data?.material?.SetFloat(Material.DirtLevelProperty, value);
    }
}
