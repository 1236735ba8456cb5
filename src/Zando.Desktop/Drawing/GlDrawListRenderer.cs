using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using SDL;
using Zando.Platform;
using static SDL.SDL3;

namespace Zando.Desktop;

/// <summary>
/// Draws the engine's <see cref="DrawList"/> with OpenGL on the window's context: the frame's
/// vertices go up once, packed to 20 bytes (byte colour), with 16-bit indices whenever the frame
/// allows, and each batch is one indexed draw out of those buffers. SDL's renderer would send six
/// 32-byte vertices per quad from client memory instead. Same duties as
/// <see cref="DrawListRenderer"/>: cover skipping, upload on first use and on a new version or
/// filter, copies of released or collected textures dropped, pixels read back for screenshots.
/// </summary>
public sealed unsafe class GlDrawListRenderer : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    internal struct PackedVertex
    {
        public float X, Y;
        public uint Rgba;
        public float U, V;
    }

    private struct Draw
    {
        public uint Texture;
        public int Lo, Hi, Start, Count;
    }

    private const string VertexShader = """
        #version 120
        uniform vec2 u_scale;
        uniform vec2 u_offset;
        attribute vec2 a_position;
        attribute vec4 a_color;
        attribute vec2 a_uv;
        varying vec4 v_color;
        varying vec2 v_uv;
        void main() {
            v_color = a_color;
            v_uv = a_uv;
            gl_Position = vec4(a_position * u_scale + u_offset, 0.0, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 120
        uniform sampler2D u_texture;
        varying vec4 v_color;
        varying vec2 v_uv;
        void main() {
            gl_FragColor = texture2D(u_texture, v_uv) * v_color;
        }
        """;

    private readonly Gl _gl;
    private readonly SDL_Window* _window;
    private readonly uint _program, _white;
    // Frames take turns over a few buffers, so a frame never writes into one the driver may still
    // be drawing from, and no buffer is made anew each frame (which a software driver pays for in
    // fresh pages every frame).
    private const int BufferRing = 3;
    private readonly uint[] _vertexBuffers = new uint[BufferRing], _indexBuffers = new uint[BufferRing];
    private readonly nint[] _vertexCapacity = new nint[BufferRing], _indexCapacity = new nint[BufferRing];
    private int _ring;
    private readonly int _scaleLocation, _offsetLocation, _maxViewport;
    private readonly TextureCache _textures;
    private PackedVertex[] _packed = new PackedVertex[4096];
    private ushort[] _short = new ushort[6144];
    private int[] _wide = new int[6144];
    private Draw[] _draws = new Draw[64];
    private bool _warnedUpload;
    private Letterbox _box;
    private int _outHeight;
    private bool _disposed;

    /// <summary>What the context says it is (GL_RENDERER), for the log and the renderer's name.</summary>
    public string Device { get; }

    private GlDrawListRenderer(Gl gl, SDL_Window* window, uint program)
    {
        _gl = gl;
        _window = window;
        _program = program;
        _textures = new TextureCache(Upload, DeleteTexture);
        Device = gl.String(Gl.RENDERER);
        _scaleLocation = Uniform(program, "u_scale");
        _offsetLocation = Uniform(program, "u_offset");
        var dims = stackalloc int[2];
        dims[0] = dims[1] = 0;
        gl.GetIntegerv(Gl.MAX_VIEWPORT_DIMS, dims);
        _maxViewport = Math.Min(dims[0], dims[1]);
        gl.UseProgram(program);
        gl.Uniform1i(Uniform(program, "u_texture"), 0);
        fixed (uint* b = _vertexBuffers) gl.GenBuffers(BufferRing, b);
        fixed (uint* b = _indexBuffers) gl.GenBuffers(BufferRing, b);
        gl.EnableVertexAttribArray(0);
        gl.EnableVertexAttribArray(1);
        gl.EnableVertexAttribArray(2);
        gl.Disable(Gl.DEPTH_TEST);
        gl.Disable(Gl.CULL_FACE);
        gl.Disable(Gl.DITHER);
        gl.Enable(Gl.BLEND);
        gl.BlendEquation(Gl.FUNC_ADD);
        // SDL's blend mode: colour over by source alpha, alpha accumulating towards opaque.
        gl.BlendFuncSeparate(Gl.SRC_ALPHA, Gl.ONE_MINUS_SRC_ALPHA, Gl.ONE, Gl.ONE_MINUS_SRC_ALPHA);
        gl.PixelStorei(Gl.UNPACK_ALIGNMENT, 4);
        gl.PixelStorei(Gl.PACK_ALIGNMENT, 4);
        gl.ActiveTexture(Gl.TEXTURE0);
        // Triangles whose texture is gone are drawn in their plain colour, as SDL draws them untextured.
        uint white = 0xFFFFFFFF;
        _white = MakeTexture(1, 1, &white, pointFilter: true);
    }

    /// <summary>
    /// A renderer on the context current on <paramref name="window"/>; null with the reason when the
    /// context is not desktop OpenGL 2.1 or better or the shaders do not build.
    /// </summary>
    public static GlDrawListRenderer? TryCreate(SDL_Window* window, out string error)
    {
        var gl = Gl.Load(out var missing);
        if (gl == null) { error = $"the GL context has no {missing}"; return null; }
        var version = gl.String(Gl.VERSION);
        if (version.StartsWith("OpenGL ES", StringComparison.Ordinal) || !TryParseVersion(version, out int major, out int minor) || major * 10 + minor < 21)
        {
            error = $"the GL context is '{version}', not OpenGL 2.1 or later";
            return null;
        }
        uint program = BuildProgram(gl, out error);
        if (program == 0) return null;
        var renderer = new GlDrawListRenderer(gl, window, program);
        uint glError = gl.GetError();
        if (glError != Gl.NO_ERROR)
        {
            renderer.Dispose();
            error = $"GL error 0x{glError:X} while setting up";
            return null;
        }
        return renderer;
    }

    private static bool TryParseVersion(string version, out int major, out int minor)
    {
        major = minor = 0;
        int dot = version.IndexOf('.');
        if (dot <= 0 || dot + 1 >= version.Length) return false;
        int end = dot + 1;
        while (end < version.Length && char.IsAsciiDigit(version[end])) end++;
        return int.TryParse(version.AsSpan(0, dot), out major) && int.TryParse(version.AsSpan(dot + 1, end - dot - 1), out minor);
    }

    private static uint BuildProgram(Gl gl, out string error)
    {
        uint vs = Compile(gl, Gl.VERTEX_SHADER, VertexShader, out error);
        if (vs == 0) return 0;
        uint fs = Compile(gl, Gl.FRAGMENT_SHADER, FragmentShader, out error);
        if (fs == 0) { gl.DeleteShader(vs); return 0; }
        uint program = gl.CreateProgram();
        gl.AttachShader(program, vs);
        gl.AttachShader(program, fs);
        BindAttribute(gl, program, 0, "a_position");
        BindAttribute(gl, program, 1, "a_color");
        BindAttribute(gl, program, 2, "a_uv");
        gl.LinkProgram(program);
        gl.DeleteShader(vs);
        gl.DeleteShader(fs);
        int ok;
        gl.GetProgramiv(program, Gl.LINK_STATUS, &ok);
        if (ok == 0)
        {
            error = "the GL shaders do not link: " + FirstLogLine(gl.GetProgramInfoLog, program);
            gl.DeleteProgram(program);
            return 0;
        }
        error = "";
        return program;
    }

    private static uint Compile(Gl gl, uint kind, string source, out string error)
    {
        uint shader = gl.CreateShader(kind);
        var bytes = System.Text.Encoding.UTF8.GetBytes(source);
        int length = bytes.Length;
        fixed (byte* p = bytes)
        {
            byte* src = p;
            gl.ShaderSource(shader, 1, &src, &length);
        }
        gl.CompileShader(shader);
        int ok;
        gl.GetShaderiv(shader, Gl.COMPILE_STATUS, &ok);
        if (ok != 0) { error = ""; return shader; }
        error = "a GL shader does not compile: " + FirstLogLine(gl.GetShaderInfoLog, shader);
        gl.DeleteShader(shader);
        return 0;
    }

    /// <summary>The first line of a shader's or program's info log.</summary>
    private static string FirstLogLine(delegate* unmanaged<uint, int, int*, byte*, void> getLog, uint handle)
    {
        var log = new byte[1024];
        int length;
        fixed (byte* p = log) getLog(handle, log.Length, &length, p);
        var text = System.Text.Encoding.UTF8.GetString(log, 0, Math.Clamp(length, 0, log.Length)).Trim();
        int nl = text.IndexOf('\n');
        return nl < 0 ? text : text[..nl].Trim();
    }

    private static void BindAttribute(Gl gl, uint program, uint slot, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) gl.BindAttribLocation(program, slot, p);
    }

    private int Uniform(uint program, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return _gl.GetUniformLocation(program, p);
    }

    /// <summary>Textures currently held by the renderer (for tests and diagnostics).</summary>
    public int TextureCount => _textures.Count;
    /// <summary>See <see cref="TextureCache.SoleCopy"/>.</summary>
    public bool SoleCopy { get => _textures.SoleCopy; set => _textures.SoleCopy = value; }

    /// <summary>Clears the whole drawable with the bar colour and draws <paramref name="list"/> into <paramref name="box"/>.</summary>
    public void Render(DrawList list, Letterbox box)
    {
        var gl = _gl;
        var background = list.ClearColor;
        DrawListRenderer.FindLastCover(list, ref background, out int fromBatch, out int fromIndex);

        int outW, outH;
        SDL_GetWindowSizeInPixels(_window, &outW, &outH);
        _box = box;
        _outHeight = outH;
        bool bars = box.X > 0 || box.Y > 0 || box.Width < outW || box.Height < outH;
        int bottom = outH - box.Y - box.Height; // GL counts rows from the bottom
        gl.Disable(Gl.SCISSOR_TEST);
        gl.Viewport(0, 0, outW, outH);
        var first = bars ? DrawListRenderer.BarColor : background;
        gl.ClearColor(first.R, first.G, first.B, 1);
        gl.Clear(Gl.COLOR_BUFFER_BIT);
        if (bars)
        {
            gl.Enable(Gl.SCISSOR_TEST);
            gl.Scissor(box.X, bottom, box.Width, box.Height);
            gl.ClearColor(background.R, background.G, background.B, 1);
            gl.Clear(Gl.COLOR_BUFFER_BIT);
        }
        // The viewport reaches well past the game on every side and the scissor cuts at its edge:
        // sprites that cross the edge then need no clipping into smaller triangles, which a software
        // GL does one triangle at a time for every draw that has one.
        int margin = Math.Clamp((_maxViewport - Math.Max(box.Width, box.Height)) / 2, 0, Math.Max(box.Width, box.Height));
        gl.Viewport(box.X - margin, bottom - margin, box.Width + 2 * margin, box.Height + 2 * margin);
        gl.Enable(Gl.SCISSOR_TEST);
        gl.Scissor(box.X, bottom, box.Width, box.Height);

        int drawCount = Prepare(list, fromBatch, fromIndex, out bool wide);
        if (drawCount > 0)
        {
            gl.UseProgram(_program);
            float vw = Math.Max(1, box.Width + 2 * margin), vh = Math.Max(1, box.Height + 2 * margin);
            gl.Uniform2f(_scaleLocation, 2f / vw, -2f / vh);
            gl.Uniform2f(_offsetLocation, 2f * margin / vw - 1f, 1f - 2f * margin / vh);
            int vertexCount = list.VertexCount;
            _ring = (_ring + 1) % BufferRing;
            fixed (PackedVertex* v = _packed) Upload(Gl.ARRAY_BUFFER, _vertexBuffers[_ring], ref _vertexCapacity[_ring], (nint)vertexCount * sizeof(PackedVertex), v);
            gl.VertexAttribPointer(0, 2, Gl.FLOAT, 0, sizeof(PackedVertex), 0);
            gl.VertexAttribPointer(1, 4, Gl.UNSIGNED_BYTE, 1, sizeof(PackedVertex), 8);
            gl.VertexAttribPointer(2, 2, Gl.FLOAT, 0, sizeof(PackedVertex), 12);
            int indexCount = _draws[drawCount - 1].Start + _draws[drawCount - 1].Count;
            int size = wide ? 4 : 2;
            if (wide) fixed (int* i = _wide) Upload(Gl.ELEMENT_ARRAY_BUFFER, _indexBuffers[_ring], ref _indexCapacity[_ring], (nint)indexCount * size, i);
            else fixed (ushort* i = _short) Upload(Gl.ELEMENT_ARRAY_BUFFER, _indexBuffers[_ring], ref _indexCapacity[_ring], (nint)indexCount * size, i);
            uint type = wide ? Gl.UNSIGNED_INT : Gl.UNSIGNED_SHORT;
            uint bound = uint.MaxValue;
            for (int d = 0; d < drawCount; d++)
            {
                ref readonly var draw = ref _draws[d];
                if (draw.Texture != bound) gl.BindTexture(Gl.TEXTURE_2D, bound = draw.Texture);
                gl.DrawRangeElements(Gl.TRIANGLES, (uint)draw.Lo, (uint)draw.Hi, draw.Count, type, (nint)draw.Start * size);
            }
        }

        _textures.EndFrame();
    }

    /// <summary>Binds <paramref name="buffer"/> and writes <paramref name="bytes"/> at its start, growing its store first when it is too small.</summary>
    private void Upload(uint target, uint buffer, ref nint capacity, nint bytes, void* data)
    {
        _gl.BindBuffer(target, buffer);
        if (capacity < bytes)
        {
            capacity = Math.Max(bytes, capacity * 2);
            _gl.BufferData(target, capacity, null, Gl.STREAM_DRAW);
        }
        _gl.BufferSubData(target, 0, bytes, data);
    }

    /// <summary>
    /// Packs the vertices, copies the indices from the first visible one on (16-bit when every
    /// vertex can be named so), resolves the textures and lists one draw per batch.
    /// </summary>
    private int Prepare(DrawList list, int fromBatch, int fromIndex, out bool wide)
    {
        var vertices = list.Vertices;
        var indices = list.Indices;
        var batches = list.Batches;
        wide = vertices.Length > ushort.MaxValue;
        if (_packed.Length < vertices.Length) _packed = new PackedVertex[Math.Max(vertices.Length, _packed.Length * 2)];
        PackVertices(vertices, _packed);
        int needed = indices.Length - fromIndex;
        if (wide && _wide.Length < needed) _wide = new int[Math.Max(needed, _wide.Length * 2)];
        if (!wide && _short.Length < needed) _short = new ushort[Math.Max(needed, _short.Length * 2)];

        int count = 0, written = 0;
        for (int b = fromBatch; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            int from = b == fromBatch ? fromIndex : batch.IndexStart;
            int end = batch.IndexStart + batch.IndexCount;
            if (from >= end) continue;
            var range = indices[from..end];
            int lo, hi;
            if (wide)
            {
                range.CopyTo(_wide.AsSpan(written));
                MinMax(range, out lo, out hi);
            }
            else CopyShort(range, _short.AsSpan(written), out lo, out hi);
            if (lo < 0 || hi >= vertices.Length) continue; // an index outside the vertices: the batch is not drawn
            if (count == _draws.Length) Array.Resize(ref _draws, count * 2);
            _draws[count++] = new Draw { Texture = Resolve(batch.Texture), Lo = lo, Hi = hi, Start = written, Count = range.Length };
            written += range.Length;
        }
        return count;
    }

    /// <summary>The engine's 32-byte vertices as 20-byte ones: colour channels clamped to 0..1 and rounded to bytes.</summary>
    internal static void PackVertices(ReadOnlySpan<Vertex> source, Span<PackedVertex> target)
    {
        if (target.Length < source.Length) throw new ArgumentException("target too short", nameof(target));
        var one = Vector128.Create(1f);
        var scale = Vector128.Create(255f);
        var half = Vector128.Create(0.5f);
        fixed (Vertex* s0 = source)
        fixed (PackedVertex* d0 = target)
        {
            for (int i = 0; i < source.Length; i++)
            {
                Vertex* s = s0 + i;
                PackedVertex* d = d0 + i;
                *(ulong*)&d->X = *(ulong*)&s->Position;
                *(ulong*)&d->U = *(ulong*)&s->UV;
                var c = Vector128.Load((float*)&s->Color);
                c = Vector128.Min(Vector128.Max(c, Vector128<float>.Zero), one) * scale + half;
                var words = Vector128.Narrow(Vector128.ConvertToInt32(c), Vector128<int>.Zero).AsUInt16();
                d->Rgba = Vector128.Narrow(words, Vector128<ushort>.Zero).AsUInt32().ToScalar();
            }
        }
    }

    /// <summary>Copies indices to 16 bits, with their smallest and largest (every one below 65,536 when the largest is).</summary>
    internal static void CopyShort(ReadOnlySpan<int> source, Span<ushort> target, out int lo, out int hi)
    {
        if (target.Length < source.Length) throw new ArgumentException("target too short", nameof(target));
        int n = source.Length, i = 0;
        var vlo = Vector256.Create(int.MaxValue);
        var vhi = Vector256.Create(int.MinValue);
        fixed (int* s = source)
        fixed (ushort* d = target)
        {
            if (Vector256.IsHardwareAccelerated)
            {
                for (; i + 16 <= n; i += 16)
                {
                    var a = Vector256.Load(s + i);
                    var b = Vector256.Load(s + i + 8);
                    vlo = Vector256.Min(vlo, Vector256.Min(a, b));
                    vhi = Vector256.Max(vhi, Vector256.Max(a, b));
                    Vector256.Narrow(a, b).AsUInt16().Store(d + i);
                }
            }
            lo = int.MaxValue;
            hi = int.MinValue;
            for (int k = 0; k < Vector256<int>.Count; k++) { lo = Math.Min(lo, vlo[k]); hi = Math.Max(hi, vhi[k]); }
            for (; i < n; i++)
            {
                int k = s[i];
                if (k < lo) lo = k;
                if (k > hi) hi = k;
                d[i] = (ushort)k;
            }
        }
    }

    private static void MinMax(ReadOnlySpan<int> values, out int lo, out int hi)
    {
        lo = int.MaxValue;
        hi = int.MinValue;
        foreach (int k in values)
        {
            if (k < lo) lo = k;
            if (k > hi) hi = k;
        }
    }

    private uint Resolve(Texture? texture)
    {
        uint handle = (uint)_textures.Resolve(texture);
        return handle == 0 ? _white : handle;
    }

    private void DeleteTexture(nint handle)
    {
        uint h = (uint)handle;
        _gl.DeleteTextures(1, &h);
    }

    private uint MakeTexture(int width, int height, void* pixels, bool pointFilter)
    {
        var gl = _gl;
        uint handle;
        gl.GenTextures(1, &handle);
        gl.BindTexture(Gl.TEXTURE_2D, handle);
        gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_S, Gl.CLAMP_TO_EDGE);
        gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_T, Gl.CLAMP_TO_EDGE);
        SetFilter(handle, pointFilter);
        gl.TexImage2D(Gl.TEXTURE_2D, 0, (int)Gl.RGBA, width, height, 0, Gl.RGBA, Gl.UNSIGNED_BYTE, pixels);
        return handle;
    }

    private void SetFilter(uint handle, bool pointFilter)
    {
        _gl.BindTexture(Gl.TEXTURE_2D, handle);
        int filter = pointFilter ? Gl.NEAREST : Gl.LINEAR;
        _gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MIN_FILTER, filter);
        _gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MAG_FILTER, filter);
    }

    private void Upload(TextureCache.Entry e, Texture t)
    {
        var gl = _gl;
        while (gl.GetError() != Gl.NO_ERROR) { }
        var pixels = t.WrittenInBlocks ? null : t.Pixels;
        if (pixels != null && pixels.Length != t.Width * t.Height * 4)
        {
            // Nothing whole to hand the GL (it would read past the end): keep what it has.
            Log.Warn($"'{t.Name}' has no pixels to upload");
            e.Version = t.Version;
            return;
        }
        if (pixels == null) WriteBlocks(e, t);
        else fixed (byte* p = pixels)
        {
            if (e.Handle == 0 || e.Width != t.Width || e.Height != t.Height)
            {
                if (e.Handle != 0) DeleteTexture(e.Handle);
                e.Handle = (nint)MakeTexture(t.Width, t.Height, p, t.PointFilter);
                e.Width = t.Width;
                e.Height = t.Height;
            }
            else
            {
                if (e.PointFilter != t.PointFilter) SetFilter((uint)e.Handle, t.PointFilter);
                else gl.BindTexture(Gl.TEXTURE_2D, (uint)e.Handle);
                gl.TexSubImage2D(Gl.TEXTURE_2D, 0, 0, 0, t.Width, t.Height, Gl.RGBA, Gl.UNSIGNED_BYTE, p);
            }
        }
        uint error = gl.GetError();
        if (error != Gl.NO_ERROR)
        {
            // Too big for this GL, or out of memory: the picture's triangles show in their plain colour.
            if (!_warnedUpload) Log.Warn($"cannot make a {t.Width}×{t.Height} texture for '{t.Name}': GL error 0x{error:X}");
            _warnedUpload = true;
            DeleteTexture(e.Handle);
            e.Handle = 0;
        }
        e.Version = t.Version;
        e.PointFilter = t.PointFilter;
    }

    /// <summary>A texture written in blocks: made blank once, then only its new blocks are written.</summary>
    private void WriteBlocks(TextureCache.Entry e, Texture t)
    {
        var gl = _gl;
        if (e.Handle == 0 || e.Width != t.Width || e.Height != t.Height)
        {
            if (e.Handle != 0) DeleteTexture(e.Handle);
            e.Handle = (nint)MakeTexture(t.Width, t.Height, null, t.PointFilter);
            e.Width = t.Width;
            e.Height = t.Height;
            e.Blocks = 0;
        }
        else if (e.PointFilter != t.PointFilter) SetFilter((uint)e.Handle, t.PointFilter);
        else gl.BindTexture(Gl.TEXTURE_2D, (uint)e.Handle);
        foreach (ref readonly var b in TextureCache.NewBlocks(e, t))
            fixed (byte* p = b.Pixels) gl.TexSubImage2D(Gl.TEXTURE_2D, 0, b.X, b.Y, b.Width, b.Height, Gl.RGBA, Gl.UNSIGNED_BYTE, p);
    }

    /// <summary>Waits until the GL has drawn everything handed to it.</summary>
    public void Finish() => _gl.Finish();

    /// <summary>Reads the pixels of the last drawn letterbox as RGBA rows, top row first.</summary>
    public byte[] ReadPixels(out int width, out int height)
    {
        width = _box.Width;
        height = _box.Height;
        if (width <= 0 || height <= 0) throw new InvalidOperationException("cannot read pixels: nothing was drawn yet");
        return ReadRegion(_box.X, _box.Y, width, height);
    }

    /// <summary>Reads a rectangle of the drawable (<paramref name="y"/> from the top, bars included) as RGBA rows, top row first.</summary>
    internal byte[] ReadRegion(int x, int y, int width, int height)
    {
        int row = width * 4;
        var upside = new byte[row * height];
        fixed (byte* p = upside) _gl.ReadPixels(x, _outHeight - y - height, width, height, Gl.RGBA, Gl.UNSIGNED_BYTE, p);
        uint error = _gl.GetError();
        if (error != Gl.NO_ERROR) throw new InvalidOperationException($"cannot read pixels: GL error 0x{error:X}");
        var bytes = new byte[upside.Length];
        for (int r = 0; r < height; r++)
            Buffer.BlockCopy(upside, (height - 1 - r) * row, bytes, r * row, row);
        // The window is opaque whatever the drawable keeps in its alpha channel.
        for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
        return bytes;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _textures.Clear();
        uint w = _white;
        if (w != 0) _gl.DeleteTextures(1, &w);
        fixed (uint* b = _vertexBuffers) _gl.DeleteBuffers(BufferRing, b);
        fixed (uint* b = _indexBuffers) _gl.DeleteBuffers(BufferRing, b);
        if (_program != 0) _gl.DeleteProgram(_program);
    }
}
