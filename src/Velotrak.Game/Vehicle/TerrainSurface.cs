using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Vehicle;

/// <summary>
/// Which ground texture lies under a point of the active terrain. The highway is built of road
/// pieces, not a painted terrain, so there is no terrain to read: the mix is empty and the main
/// texture is layer 0. Nothing in the game asks.
/// </summary>
public class TerrainSurface : Component
{
    /// <summary>The weights of the terrain's layers at a world point; empty without a terrain.</summary>
    public float[] GetTextureMix(Vector3 worldPos) => Array.Empty<float>();

    /// <summary>The index of the heaviest layer at a world point (the first of equals); 0 when none weighs anything.</summary>
    public int GetMainTexture(Vector3 worldPos)
    {
        float[] mix = GetTextureMix(worldPos);
        float best = 0f;
        int index = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            if (mix[i] > best)
            {
                best = mix[i];
                index = i;
            }
        }
        return index;
    }
}
