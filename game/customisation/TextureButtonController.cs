using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Customisation;

/// <summary>The pick and reset buttons of one map texture slot; a slot index of −1 makes both do nothing.</summary>
public sealed class TextureButtonController : Component
{
    public MapChangeTexture? mapChangeTexture;
    public int materialTexturesIndex;
    public int textureIndex = -1;

    public void LoadTexture()
    {
        if (textureIndex >= 0 && mapChangeTexture.Exists()) mapChangeTexture.LoadTexture(materialTexturesIndex, textureIndex);
    }

    public void ResetTexture()
    {
        if (textureIndex >= 0 && mapChangeTexture.Exists()) mapChangeTexture.ResetTextures(materialTexturesIndex, textureIndex);
    }
}
