/*
 * Caches raylib copies of engine objects so the renderer can draw from them without uploading
 * again. While a frame is drawn, GetMesh, GetTexture and GetMaterial look up an entry, rebuild it
 * if its stored version no longer matches the source, and stamp it with the shared frame counter;
 * GetMaterial goes through GetTexture for its main texture. EndFrame then advances that counter
 * and at times runs Sweep, which compares stamps with a cutoff. Uploads and releases are raylib
 * calls, so they need the window's graphics context current, and Dispose has to run before the
 * window closes.
 */
using System.Numerics;
using Raylib_cs;
using Zephyrdale.Engine;
using EMesh = Zephyrdale.Engine.Rendering.Mesh;
using EMaterial = Zephyrdale.Engine.Rendering.Material;
using ETexture = Zephyrdale.Engine.Rendering.Texture2D;
using RMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;

namespace Zephyrdale.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, textures and materials, made on first use, refreshed when
/// the source's version changes and freed once they go unused (for a while, or right after a
/// scene was unloaded).
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private const int KeepUnusedFrames = 300;

    /// <summary>
    /// Keys are compared by instance, so two meshes with equal content get separate copies. An
    /// entry also keeps its engine object reachable until it is swept.
    /// </summary>
    private readonly Dictionary<EMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EMaterial, GpuMaterial> _materials = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keys found stale during a walk, removed afterwards so the dictionary is not changed while it
    /// is enumerated. The three passes of Sweep share it, hence the casts.
    /// </summary>
    private readonly List<object> _stale = [];
    private int _frame;
    private bool _sweepSoon;

    public int MeshCount => _meshes.Count;

    public int TextureCount => _textures.Count;

    public int MaterialCount => _materials.Count;

    /// <summary>After the next frame, frees everything that frame did not use.</summary>
    public void SweepAfterNextFrame() => _sweepSoon = true;

    public void EndFrame()
    {
        // Advancing first means the frame just drawn carries the stamp _frame - 1. After drawing
        // frame 10 the counter is 11, Sweep(1) cuts off at 10, and stamps of 9 or less go while
        // those of 10 stay.
        _frame++;
        if (_sweepSoon)
        {
            _sweepSoon = false;
            Sweep(1);
        }
        else if (_frame % 120 == 0)
        {
            // Runs on multiples of 120, so an entry goes at the first such frame that is more than
            // 300 past its stamp: last used at 100, it survives 360 (cutoff 60) and goes at 480
            // (cutoff 180).
            Sweep(KeepUnusedFrames);
        }
    }

    public GpuMesh GetMesh(EMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes[mesh] = gpu;
        }

        if (gpu.Version != mesh.Version || gpu.Chunks.Count == 0)
        {
            // Upload appends to Chunks, so the old pieces must go first or they would be drawn
            // along with the new ones.
            gpu.Release();
            gpu.Upload(mesh);
        }

        gpu.LastUsed = _frame;
        return gpu;
    }

    /// <summary>Keeps a mesh's GPU copy from being freed as unused (static batches out of view).</summary>
    public void Touch(EMesh mesh)
    {
        // A mesh without a GPU copy is left alone; nothing is uploaded for it here.
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu.LastUsed = _frame;
        }
    }

    /// <summary>
    /// Returns a struct holding the texture's id. A later upload at another size, or a sweep,
    /// unloads that id, so ask again each frame instead of storing it.
    /// </summary>
    public RTexture GetTexture(ETexture texture)
    {
        if (!_textures.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTexture();
            _textures[texture] = gpu;
        }

        if (gpu.Version != texture.Version || gpu.Texture.Id == 0)
        {
            gpu.Upload(texture);
        }

        gpu.LastUsed = _frame;
        return gpu.Texture;
    }

    /// <summary>The raylib material of an engine material: its colour, main texture and the shadow map.</summary>
    public RMaterial GetMaterial(EMaterial material, RTexture shadowMap, RTexture movingShadowMap = default)
    {
        if (!_materials.TryGetValue(material, out var gpu))
        {
            // Version -1 differs from the material's own version, so the block below fills in the
            // maps on first use.
            gpu = new GpuMaterial { Material = Raylib.LoadMaterialDefault(), Version = -1 };
            _materials[material] = gpu;
        }

        var texture = material.MainTexture;
        int textureVersion = texture?.Version ?? -1;
        // The reference check catches a swap to another texture that happens to have the same
        // version number, say both at 1.
        if (gpu.Version != material.Version || gpu.TextureVersion != textureVersion || !ReferenceEquals(gpu.TextureSource, texture))
        {
            var c = material.Color;
            float alpha = material.EffectiveAlpha;
            gpu.Material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(
                ETexByte(c.X), ETexByte(c.Y), ETexByte(c.Z), ETexByte(alpha));
            gpu.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is null
                ? new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }
                : GetTexture(texture);
            gpu.Version = material.Version;
            gpu.TextureVersion = textureVersion;
            gpu.TextureSource = texture;
        }
        else if (texture is not null)
        {
            // Called only for its stamp. Without it, a texture reached through an unchanged
            // material would age and be freed while Maps still held its id.
            GetTexture(texture);
        }

        // Set on every call, outside the version check, because the shadow maps come from the
        // caller and do not affect the material's version. The returned struct points at the same
        // Maps array as the cached one, so the next call for this material overwrites these slots.
        gpu.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap;
        gpu.Material.Maps[(int)MaterialMapIndex.Normal].Texture = movingShadowMap;
        gpu.LastUsed = _frame;
        return gpu.Material;
    }

    /// <summary>
    /// Maps 0..1 to 0..255 and clamps outside values: 0.5 gives 127.5 and rounds to 128, 1.2 gives
    /// 306 and ends at 255.
    /// </summary>
    private static byte ETexByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Sweep(int unusedFrames)
    {
        int cutoff = _frame - unusedFrames;
        _stale.Clear();
        foreach (var kv in _meshes)
        {
            if (kv.Value.LastUsed < cutoff)
            {
                kv.Value.Release();
                _stale.Add(kv.Key);
            }
        }

        foreach (var key in _stale)
        {
            _meshes.Remove((EMesh)key);
        }

        _stale.Clear();
        foreach (var kv in _materials)
        {
            if (kv.Value.LastUsed < cutoff)
            {
                // The default material's maps array is ours; its default texture is shared and stays.
                Raylib.MemFree(kv.Value.Material.Maps);
                _stale.Add(kv.Key);
            }
        }

        foreach (var key in _stale)
        {
            _materials.Remove((EMaterial)key);
        }

        _stale.Clear();
        foreach (var kv in _textures)
        {
            if (kv.Value.LastUsed < cutoff)
            {
                kv.Value.Release();
                _stale.Add(kv.Key);
            }
        }

        foreach (var key in _stale)
        {
            _textures.Remove((ETexture)key);
        }
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values)
        {
            m.Release();
        }

        foreach (var m in _materials.Values)
        {
            // Frees only the maps array. Raylib's UnloadMaterial would also unload the textures in
            // it, which belong to the texture cache or to the shadow map's owner.
            Raylib.MemFree(m.Material.Maps);
        }

        foreach (var t in _textures.Values)
        {
            t.Release();
        }

        _meshes.Clear();
        _materials.Clear();
        _textures.Clear();
    }

    private sealed class GpuMaterial
    {
        public RMaterial Material;
        public int Version;
        public int TextureVersion;
        public ETexture? TextureSource;
        public int LastUsed;
    }

    private sealed class GpuTexture
    {
        public RTexture Texture;
        public int Version = -1;
        public int LastUsed;

        public void Upload(ETexture source)
        {
            // Same size: the pixels are overwritten in place and the id stays valid. Otherwise a
            // new texture, with a new id, replaces the old one.
            if (Texture.Id != 0 && Texture.Width == source.Width && Texture.Height == source.Height)
            {
                fixed (byte* p = source.Pixels)
                {
                    Raylib.UpdateTexture(Texture, p);
                }
            }
            else
            {
                Release();
                fixed (byte* p = source.Pixels)
                {
                    // Data points into the pinned managed array, valid only inside this block, so
                    // the image must not be passed to UnloadImage.
                    var image = new Image { Data = p, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    Texture = Raylib.LoadTextureFromImage(image);
                }
            }

            // Filter and wrap are applied only during an upload, so a change to them shows once
            // the source's version changes.
            Raylib.SetTextureFilter(Texture, source.Filter == Zephyrdale.Engine.Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(Texture, source.Wrap == Zephyrdale.Engine.Rendering.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
            Version = source.Version;
        }

        public void Release()
        {
            if (Texture.Id != 0)
            {
                Raylib.UnloadTexture(Texture);
                Texture = default;
            }
        }
    }
}

/// <summary>A mesh on the GPU: one raylib mesh per 16-bit piece.</summary>
internal sealed unsafe class GpuMesh
{
    public readonly List<RMesh> Chunks = [];
    /// <summary>
    /// -1 means nothing is uploaded; Release restores it.
    /// </summary>
    public int Version = -1;
    public int LastUsed;
    public int TriangleCount;

    public void Upload(EMesh source)
    {
        Version = source.Version;
        TriangleCount = 0;
        var chunks = source.GetGpuChunks();
        for (int c = 0; c < chunks.Count; c++)
        {
            var chunk = chunks[c];
            if (chunk.Positions.Length == 0 || chunk.Indices.Length == 0)
            {
                continue;
            }

            int n = chunk.Positions.Length;
            var mesh = new RMesh { VertexCount = n, TriangleCount = chunk.TriangleCount };
            // These arrays come from raylib's allocator because UnloadMesh later frees them with
            // it. For 1,000 vertices, positions take 12,000 bytes, texture coordinates 8,000 and
            // colours 4,000.
            mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
            mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
            mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(chunk.Indices.Length * sizeof(ushort)));
            for (int i = 0; i < n; i++)
            {
                var p = chunk.Positions[i];
                mesh.Vertices[(i * 3) + 0] = p.X;
                mesh.Vertices[(i * 3) + 1] = p.Y;
                mesh.Vertices[(i * 3) + 2] = p.Z;
                // Missing attributes get neutral values: normals point up, texture coordinates are
                // zero and colours are opaque white.
                var nn = chunk.Normals is null ? Vector3.UnitY : chunk.Normals[i];
                mesh.Normals[(i * 3) + 0] = nn.X;
                mesh.Normals[(i * 3) + 1] = nn.Y;
                mesh.Normals[(i * 3) + 2] = nn.Z;
                var uv = chunk.UV is null ? Vector2.Zero : chunk.UV[i];
                mesh.TexCoords[(i * 2) + 0] = uv.X;
                mesh.TexCoords[(i * 2) + 1] = uv.Y;
                var col = chunk.Colors is null ? Vector4.One : chunk.Colors[i];
                mesh.Colors[(i * 4) + 0] = ToByte(col.X);
                mesh.Colors[(i * 4) + 1] = ToByte(col.Y);
                mesh.Colors[(i * 4) + 2] = ToByte(col.Z);
                mesh.Colors[(i * 4) + 3] = ToByte(col.W);
            }

            fixed (ushort* src = chunk.Indices)
            {
                Buffer.MemoryCopy(src, mesh.Indices, chunk.Indices.Length * sizeof(ushort), chunk.Indices.Length * sizeof(ushort));
            }

            // Writes the buffer ids into the struct, so it must come before Add, which stores a
            // copy; UnloadMesh needs those ids.
            Raylib.UploadMesh(ref mesh, false);
            Chunks.Add(mesh);
            TriangleCount += chunk.TriangleCount;
        }

        // Comes last, since the loop reads the chunks until its final pass.
        source.ReleaseGpuChunks();
    }

    public void Release()
    {
        for (int i = 0; i < Chunks.Count; i++)
        {
            Raylib.UnloadMesh(Chunks[i]);
        }

        Chunks.Clear();
        Version = -1;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
