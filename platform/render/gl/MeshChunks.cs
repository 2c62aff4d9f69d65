namespace TerraRoxa.Platform.Render.Gl;

/// <summary>
/// Cuts a triangle list into pieces small enough for raylib's 16-bit indices. Each piece lists
/// the source vertices it uses and its triangles in its own numbering; triangle order is kept.
/// </summary>
internal static class MeshChunks
{
    internal const int MaxVertices = 65535;

    internal static List<(int[] Vertices, int[] Indices)> Split(int vertexCount, int[] indices, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), "A piece must hold one triangle.");
        var chunks = new List<(int[], int[])>();
        if (vertexCount <= maxVertices)
        {
            // The common case: one piece, numbered as the source.
            var all = new int[vertexCount];
            for (int i = 0; i < all.Length; i++) all[i] = i;
            chunks.Add((all, indices));
            return chunks;
        }
        var map = new Dictionary<int, int>();
        var vertices = new List<int>();
        var local = new List<int>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
                if (!map.ContainsKey(indices[t + k])) fresh++;
            if (vertices.Count + fresh > maxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                if (!map.TryGetValue(v, out int n))
                {
                    n = vertices.Count;
                    map[v] = n;
                    vertices.Add(v);
                }
                local.Add(n);
            }
        }
        Flush();
        return chunks;

        void Flush()
        {
            if (local.Count == 0) return;
            chunks.Add((vertices.ToArray(), local.ToArray()));
            map.Clear();
            vertices.Clear();
            local.Clear();
        }
    }
}
