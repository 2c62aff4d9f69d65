using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.State;

/// <summary>Owns the player's money and restores it from the store; its object is the one kept across scenes.</summary>
public sealed class DataGame : Component
{
    public const string MoneyKey = "Dinheiro";
    public const string DataTag = "DATA";
    public const float StartingMoney = 100000f;

    /// <summary>The money: one value per process, shared by every scene. Only displays round it.</summary>
    public static float Result = StartingMoney;

    /// <summary>Every object tagged "DATA" found when this object was created.</summary>
    public SceneObject[] Datas = Array.Empty<SceneObject>();

    protected override void OnCreated()
    {
        Datas = Engine.FindAllWithTag(DataTag).ToArray();
        // A scene load can bring a second money object; one of the two goes.
        if (Datas.Length >= 2) Engine.Destroy(Datas[0]);
        Transform.SetParent(null);
        Engine.KeepAcrossScenes(Object);
    }

    protected override void OnFirstActive()
    {
        if (!Prefs.HasKey(MoneyKey))
        {
            Prefs.SetFloat(MoneyKey, Result);
            return;
        }
        // Money is a finite amount, never below 0; a stored 0 stays 0. A broken one gives way to the
        // backup's amount (the player loses at most the last change), else to the first-run amount.
        float fallback = Prefs.TryGetBackupFloat(MoneyKey, 0f, float.MaxValue, out float saved) ? saved : StartingMoney;
        Result = Prefs.GetFloatIn(MoneyKey, 0f, float.MaxValue, fallback);
        Prefs.SetFloat(MoneyKey, Result);
    }
}
