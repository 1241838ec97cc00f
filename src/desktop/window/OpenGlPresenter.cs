using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Larkfen.Desktop;

/// <summary>Draws through OpenGL.</summary>
internal sealed unsafe class OpenGlPresenter : Presenter
{
    private const int StencilBits = 8;
    private const long TextureBudget = 512 << 20;
    private const uint GlRenderer = 0x1F01;

    // Names that OpenGL gives itself where it draws on the processor, slower than drawing there directly.
    private static readonly string[] SoftwareRenderers =
    [
        "llvmpipe",
        "softpipe",
        "swrast",
        "software",
        "swiftshader",
        "gdi generic",
    ];

    private readonly SDL_GLContextState* gl;
    private readonly GRContext skia;
    private GRBackendRenderTarget? target;
    private SKSurface? surface;

    // The frame, kept between frames so that only what changes is drawn: the window's own buffer is lost at each swap.
    private SKSurface? frame;

    private readonly DrawingCheck? check = CheckFromEnvironment();

    private OpenGlPresenter(SDL_Window* window, SDL_GLContextState* gl, GRContext skia, string renderer)
        : base(window)
    {
        this.gl = gl;
        this.skia = skia;
        Renderer = renderer;
        skia.SetResourceCacheLimit(TextureBudget);
        IsPaced = SDL_GL_SetSwapInterval(1);
    }

    /// <summary>What OpenGL calls the device that it draws with.</summary>
    public string Renderer { get; }

    public bool IsSoftware => IsSoftwareRenderer(Renderer);

    public static bool IsSoftwareRenderer(string renderer) =>
        SoftwareRenderers.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Null where OpenGL is missing or too old.</summary>
    public static OpenGlPresenter? TryOpen()
    {
        var window = CreateOpenGlWindow();
        if (window is null)
            return null;

        var gl = SDL_GL_CreateContext(window);
        if (gl is not null)
        {
            if (GRGlInterface.CreateOpenGl(FindFunction) is { } functions && GRContext.CreateGl(functions) is { } skia)
                return new OpenGlPresenter(window, gl, skia, RendererName());
            SDL_GL_DestroyContext(gl);
        }
        SDL_DestroyWindow(window);
        return null;
    }

    /// <summary>
    /// What OpenGL calls its renderer on this display, found as the window would open it and let go again; null where
    /// it would not start. The driver stays loaded in the process, so the window asks this of a process of its own.
    /// </summary>
    public static string? Probe()
    {
        var window = CreateOpenGlWindow();
        if (window is null)
            return null;
        var gl = SDL_GL_CreateContext(window);
        var renderer = gl is null ? null : RendererName();
        if (gl is not null)
            SDL_GL_DestroyContext(gl);
        SDL_DestroyWindow(window);
        return renderer;
    }

    private static SDL_Window* CreateOpenGlWindow()
    {
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 2);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, StencilBits);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        return CreateWindow(SDL_WindowFlags.SDL_WINDOW_OPENGL);
    }

    public override bool Present(bool exposed)
    {
        int width,
            height;
        SDL_GetWindowSizeInPixels(Window, &width, &height);
        var whole = target is null || (target.Width, target.Height) != (width, height);
        if (whole)
            Retarget(width, height);
        if (surface is null || frame is null)
            return false;

        var drawn = Stage.DrawChanges(frame.Canvas, width, height, whole);
        check?.Check(frame, width, height, drawn);
        if (drawn.Count == 0 && !exposed)
            return false;
        surface.Canvas.DrawSurface(frame, 0, 0);
        skia.Flush();
        SDL_GL_SwapWindow(Window);
        return true;
    }

    public override void Dispose()
    {
        check?.Dispose();
        ReleaseSurface();
        skia.Dispose();
        SDL_GL_DestroyContext(gl);
        base.Dispose();
    }

    // GLX answers with an address for any name at all, and Skia would call the EGL ones.
    private static nint FindFunction(string name) =>
        name.StartsWith("egl", StringComparison.Ordinal) ? 0 : SDL_GL_GetProcAddress(name);

    private static string RendererName()
    {
        var getString = (delegate* unmanaged<uint, byte*>)FindFunction("glGetString");
        var name = getString is null ? null : getString(GlRenderer);
        return name is null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
    }

    private void Retarget(int width, int height)
    {
        ReleaseSurface();
        var framebuffer = new GRGlFramebufferInfo(0, SKColorType.Rgba8888.ToGlSizedFormat());
        target = new GRBackendRenderTarget(width, height, 0, StencilBits, framebuffer);
        surface = SKSurface.Create(skia, target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
        frame = SKSurface.Create(skia, false, new SKImageInfo(width, height, SKColorType.Rgba8888));
    }

    private void ReleaseSurface()
    {
        frame?.Dispose();
        surface?.Dispose();
        target?.Dispose();
    }
}
