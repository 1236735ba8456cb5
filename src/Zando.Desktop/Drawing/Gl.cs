/*
 * Resolves every OpenGL entry point the renderer uses into a typed function pointer, so a call
 * through a field goes straight to the driver with no marshalling. Load runs the private
 * constructor with a lookup delegate that notes names without an address, and hands out an
 * instance only if there were none. GlDrawListRenderer.TryCreate calls it first, then checks the
 * version through String before building shaders. The object keeps no GL state of its own:
 * bindings, errors and settings live in the context, which must be current for Load and for each
 * later call.
 */
using static SDL.SDL3;

namespace Zando.Desktop;

/// <summary>
/// The few OpenGL calls the window's own drawing path makes, looked up through SDL once the
/// context is current. Only what <see cref="GlDrawListRenderer"/> uses is here.
/// </summary>
internal sealed unsafe class Gl
{
    /// <summary>
    /// These values go to the driver unchanged, so they have to equal the ones in the OpenGL
    /// headers.
    /// </summary>
    public const uint DEPTH_TEST = 0x0B71, CULL_FACE = 0x0B44, BLEND = 0x0BE2, SCISSOR_TEST = 0x0C11, DITHER = 0x0BD0;
    public const uint COLOR_BUFFER_BIT = 0x4000;
    public const uint SRC_ALPHA = 0x0302, ONE_MINUS_SRC_ALPHA = 0x0303, ONE = 1, FUNC_ADD = 0x8006;
    public const uint ARRAY_BUFFER = 0x8892, ELEMENT_ARRAY_BUFFER = 0x8893, STREAM_DRAW = 0x88E0;
    /// <summary>
    /// TEXTURE0 is the enum for ActiveTexture only; a sampler uniform takes the plain unit number,
    /// which is why the renderer sets u_texture to 0.
    /// </summary>
    public const uint TEXTURE_2D = 0x0DE1, TEXTURE0 = 0x84C0;
    public const uint TEXTURE_MIN_FILTER = 0x2801, TEXTURE_MAG_FILTER = 0x2800, TEXTURE_WRAP_S = 0x2802, TEXTURE_WRAP_T = 0x2803;
    /// <summary>
    /// Declared int rather than uint because TexParameteri takes its value as a signed int.
    /// </summary>
    public const int NEAREST = 0x2600, LINEAR = 0x2601, CLAMP_TO_EDGE = 0x812F;
    public const uint RGBA = 0x1908, UNSIGNED_BYTE = 0x1401, UNSIGNED_SHORT = 0x1403, UNSIGNED_INT = 0x1405, FLOAT = 0x1406;
    public const uint TRIANGLES = 0x0004;
    public const uint VERTEX_SHADER = 0x8B31, FRAGMENT_SHADER = 0x8B30, COMPILE_STATUS = 0x8B81, LINK_STATUS = 0x8B82;
    public const uint UNPACK_ALIGNMENT = 0x0CF5, PACK_ALIGNMENT = 0x0D05;
    public const uint VENDOR = 0x1F00, RENDERER = 0x1F01, VERSION = 0x1F02;
    public const uint NO_ERROR = 0;
    /// <summary>
    /// This query writes two ints, width then height, so GetIntegerv needs room for both.
    /// </summary>
    public const uint MAX_VIEWPORT_DIMS = 0x0D3A;

    /// <summary>
    /// In each signature the last type is the return type. Nothing checks these against the driver:
    /// a wrong type or argument order compiles and then corrupts the call.
    /// </summary>
    public readonly delegate* unmanaged<uint, byte*> GetString;
    /// <summary>
    /// Reading an error also clears it, so looping until NO_ERROR drops old errors and the next one
    /// read belongs to the calls made since.
    /// </summary>
    public readonly delegate* unmanaged<uint> GetError;
    public readonly delegate* unmanaged<uint, int*, void> GetIntegerv;
    public readonly delegate* unmanaged<int, int, int, int, void> Viewport;
    public readonly delegate* unmanaged<int, int, int, int, void> Scissor;
    public readonly delegate* unmanaged<uint, void> Enable;
    public readonly delegate* unmanaged<uint, void> Disable;
    public readonly delegate* unmanaged<float, float, float, float, void> ClearColor;
    public readonly delegate* unmanaged<uint, void> Clear;
    public readonly delegate* unmanaged<uint, uint, uint, uint, void> BlendFuncSeparate;
    public readonly delegate* unmanaged<uint, void> BlendEquation;
    public readonly delegate* unmanaged<int, uint*, void> GenBuffers;
    public readonly delegate* unmanaged<int, uint*, void> DeleteBuffers;
    public readonly delegate* unmanaged<uint, uint, void> BindBuffer;
    /// <summary>
    /// Null data reserves the store without filling it, which the renderer does when growing a
    /// buffer before writing with BufferSubData.
    /// </summary>
    public readonly delegate* unmanaged<uint, nint, void*, uint, void> BufferData;
    public readonly delegate* unmanaged<uint, nint, nint, void*, void> BufferSubData;
    public readonly delegate* unmanaged<int, uint*, void> GenTextures;
    public readonly delegate* unmanaged<int, uint*, void> DeleteTextures;
    public readonly delegate* unmanaged<uint, uint, void> BindTexture;
    public readonly delegate* unmanaged<uint, void> ActiveTexture;
    public readonly delegate* unmanaged<uint, uint, int, void> TexParameteri;
    /// <summary>
    /// The third argument, the internal format, is a signed int, hence the cast of RGBA at the
    /// call. The driver gets no array length and reads as much as the sizes imply, 4 bytes per RGBA
    /// pixel, so callers must check the length first.
    /// </summary>
    public readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D;
    public readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexSubImage2D;
    public readonly delegate* unmanaged<uint, int, void> PixelStorei;
    /// <summary>
    /// Rows come back bottom first and y counts from the bottom edge; ReadRegion turns both around.
    /// </summary>
    public readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels;
    public readonly delegate* unmanaged<uint, uint> CreateShader;
    public readonly delegate* unmanaged<uint, int, byte**, int*, void> ShaderSource;
    public readonly delegate* unmanaged<uint, void> CompileShader;
    public readonly delegate* unmanaged<uint, uint, int*, void> GetShaderiv;
    public readonly delegate* unmanaged<uint, int, int*, byte*, void> GetShaderInfoLog;
    public readonly delegate* unmanaged<uint, void> DeleteShader;
    public readonly delegate* unmanaged<uint> CreateProgram;
    public readonly delegate* unmanaged<uint, uint, void> AttachShader;
    /// <summary>
    /// Takes effect only at the next LinkProgram, so attributes must be bound before linking. The
    /// name must end in a zero byte.
    /// </summary>
    public readonly delegate* unmanaged<uint, uint, byte*, void> BindAttribLocation;
    public readonly delegate* unmanaged<uint, void> LinkProgram;
    public readonly delegate* unmanaged<uint, uint, int*, void> GetProgramiv;
    public readonly delegate* unmanaged<uint, int, int*, byte*, void> GetProgramInfoLog;
    public readonly delegate* unmanaged<uint, void> UseProgram;
    public readonly delegate* unmanaged<uint, void> DeleteProgram;
    /// <summary>
    /// Valid only after a successful link. A name the program does not use gives -1, which the
    /// Uniform calls ignore.
    /// </summary>
    public readonly delegate* unmanaged<uint, byte*, int> GetUniformLocation;
    public readonly delegate* unmanaged<int, int, void> Uniform1i;
    public readonly delegate* unmanaged<int, float, float, void> Uniform2f;
    public readonly delegate* unmanaged<uint, void> EnableVertexAttribArray;
    /// <summary>
    /// The byte is the normalise flag: 1 turns 0..255 into 0..1. The final nint is a byte offset
    /// into the buffer bound to ARRAY_BUFFER at the time of the call, so bind first. In a 20-byte
    /// packed vertex, colour sits at 8 and UV at 12.
    /// </summary>
    public readonly delegate* unmanaged<uint, int, uint, byte, int, nint, void> VertexAttribPointer;
    /// <summary>
    /// The last argument is a byte offset into the bound index buffer, not an index count: a draw
    /// starting at index 6 passes 12 with 16-bit indices and 24 with 32-bit ones.
    /// </summary>
    public readonly delegate* unmanaged<uint, uint, uint, int, uint, nint, void> DrawRangeElements;
    public readonly delegate* unmanaged<void> Finish;

    /// <summary>
    /// A failed lookup is stored as zero and the rest still run; calling such a field would crash,
    /// so only Load may construct this. Each name must match both its field and its cast, since the
    /// compiler cannot compare them.
    /// </summary>
    private Gl(Func<string, nint> load)
    {
        GetString = (delegate* unmanaged<uint, byte*>)load("glGetString");
        GetError = (delegate* unmanaged<uint>)load("glGetError");
        GetIntegerv = (delegate* unmanaged<uint, int*, void>)load("glGetIntegerv");
        Viewport = (delegate* unmanaged<int, int, int, int, void>)load("glViewport");
        Scissor = (delegate* unmanaged<int, int, int, int, void>)load("glScissor");
        Enable = (delegate* unmanaged<uint, void>)load("glEnable");
        Disable = (delegate* unmanaged<uint, void>)load("glDisable");
        ClearColor = (delegate* unmanaged<float, float, float, float, void>)load("glClearColor");
        Clear = (delegate* unmanaged<uint, void>)load("glClear");
        BlendFuncSeparate = (delegate* unmanaged<uint, uint, uint, uint, void>)load("glBlendFuncSeparate");
        BlendEquation = (delegate* unmanaged<uint, void>)load("glBlendEquation");
        GenBuffers = (delegate* unmanaged<int, uint*, void>)load("glGenBuffers");
        DeleteBuffers = (delegate* unmanaged<int, uint*, void>)load("glDeleteBuffers");
        BindBuffer = (delegate* unmanaged<uint, uint, void>)load("glBindBuffer");
        BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)load("glBufferData");
        BufferSubData = (delegate* unmanaged<uint, nint, nint, void*, void>)load("glBufferSubData");
        GenTextures = (delegate* unmanaged<int, uint*, void>)load("glGenTextures");
        DeleteTextures = (delegate* unmanaged<int, uint*, void>)load("glDeleteTextures");
        BindTexture = (delegate* unmanaged<uint, uint, void>)load("glBindTexture");
        ActiveTexture = (delegate* unmanaged<uint, void>)load("glActiveTexture");
        TexParameteri = (delegate* unmanaged<uint, uint, int, void>)load("glTexParameteri");
        TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)load("glTexImage2D");
        TexSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)load("glTexSubImage2D");
        PixelStorei = (delegate* unmanaged<uint, int, void>)load("glPixelStorei");
        ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)load("glReadPixels");
        CreateShader = (delegate* unmanaged<uint, uint>)load("glCreateShader");
        ShaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)load("glShaderSource");
        CompileShader = (delegate* unmanaged<uint, void>)load("glCompileShader");
        GetShaderiv = (delegate* unmanaged<uint, uint, int*, void>)load("glGetShaderiv");
        GetShaderInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)load("glGetShaderInfoLog");
        DeleteShader = (delegate* unmanaged<uint, void>)load("glDeleteShader");
        CreateProgram = (delegate* unmanaged<uint>)load("glCreateProgram");
        AttachShader = (delegate* unmanaged<uint, uint, void>)load("glAttachShader");
        BindAttribLocation = (delegate* unmanaged<uint, uint, byte*, void>)load("glBindAttribLocation");
        LinkProgram = (delegate* unmanaged<uint, void>)load("glLinkProgram");
        GetProgramiv = (delegate* unmanaged<uint, uint, int*, void>)load("glGetProgramiv");
        GetProgramInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)load("glGetProgramInfoLog");
        UseProgram = (delegate* unmanaged<uint, void>)load("glUseProgram");
        DeleteProgram = (delegate* unmanaged<uint, void>)load("glDeleteProgram");
        GetUniformLocation = (delegate* unmanaged<uint, byte*, int>)load("glGetUniformLocation");
        Uniform1i = (delegate* unmanaged<int, int, void>)load("glUniform1i");
        Uniform2f = (delegate* unmanaged<int, float, float, void>)load("glUniform2f");
        EnableVertexAttribArray = (delegate* unmanaged<uint, void>)load("glEnableVertexAttribArray");
        VertexAttribPointer = (delegate* unmanaged<uint, int, uint, byte, int, nint, void>)load("glVertexAttribPointer");
        DrawRangeElements = (delegate* unmanaged<uint, uint, uint, int, uint, nint, void>)load("glDrawRangeElements");
        Finish = (delegate* unmanaged<void>)load("glFinish");
    }

    /// <summary>The calls of the current context; null with the name of the first one missing.</summary>
    public static Gl? Load(out string missing)
    {
        // Captured by the lambda below. The constructor makes all its lookups before returning, so
        // the value is final once gl is assigned.
        string? absent = null;
        var gl = new Gl(name =>
        {
            nint p = SDL_GL_GetProcAddress(name);
            // Keeps the first failure in constructor order: with glBlendEquation and glFinish both
            // absent, glBlendEquation is reported.
            if (p == 0) absent ??= name;
            return p;
        });
        missing = absent ?? "";
        // One missing entry rejects the whole set, so holders of an instance need no null checks
        // before calling.
        return absent == null ? gl : null;
    }

    /// <summary>
    /// Reads a context string such as VERSION or RENDERER, with a null answer from the driver
    /// turned into an empty string.
    /// </summary>
    public string String(uint name)
    {
        // The driver owns this memory, so it is copied into a managed string and not freed.
        var s = GetString(name);
        return s == null ? "" : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)s) ?? "";
    }
}
