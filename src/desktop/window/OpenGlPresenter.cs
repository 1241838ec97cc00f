using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Larkfen.Desktop;

/// <summary>Draws through OpenGL.</summary>
internal sealed unsafe class OpenGlPresenter : Presenter
{
    private const int StencilBits = 8;
    private const long TextureBudget = 512 << 20;

    private readonly SDL_GLContextState* gl;
    private readonly GRContext skia;
    private GRBackendRenderTarget? target;
    private SKSurface? surface;

    private OpenGlPresenter(SDL_Window* window, SDL_GLContextState* gl, GRContext skia)
        : base(window)
    {
        this.gl = gl;
        this.skia = skia;
        skia.SetResourceCacheLimit(TextureBudget);
        IsPaced = SDL_GL_SetSwapInterval(1);
    }

    /// <summary>Null where OpenGL is missing or too old.</summary>
    public static OpenGlPresenter? TryOpen()
    {
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 2);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, StencilBits);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        var window = CreateWindow(SDL_WindowFlags.SDL_WINDOW_OPENGL);
        if (window is null)
            return null;

        var gl = SDL_GL_CreateContext(window);
        if (gl is not null)
        {
            if (GRGlInterface.CreateOpenGl(FindFunction) is { } functions && GRContext.CreateGl(functions) is { } skia)
                return new OpenGlPresenter(window, gl, skia);
            SDL_GL_DestroyContext(gl);
        }
        SDL_DestroyWindow(window);
        return null;
    }

    public override void Present()
    {
        int width,
            height;
        SDL_GetWindowSizeInPixels(Window, &width, &height);
        if (target is null || (target.Width, target.Height) != (width, height))
            Retarget(width, height);
        if (surface is null)
            return;

        Stage.Draw(surface.Canvas, width, height);
        skia.Flush();
        SDL_GL_SwapWindow(Window);
    }

    public override void Dispose()
    {
        ReleaseSurface();
        skia.Dispose();
        SDL_GL_DestroyContext(gl);
        base.Dispose();
    }

    // GLX answers with an address for any name at all, and Skia would call the EGL ones.
    private static nint FindFunction(string name) =>
        name.StartsWith("egl", StringComparison.Ordinal) ? 0 : SDL_GL_GetProcAddress(name);

    private void Retarget(int width, int height)
    {
        ReleaseSurface();
        var framebuffer = new GRGlFramebufferInfo(0, SKColorType.Rgba8888.ToGlSizedFormat());
        target = new GRBackendRenderTarget(width, height, 0, StencilBits, framebuffer);
        surface = SKSurface.Create(skia, target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
    }

    private void ReleaseSurface()
    {
        surface?.Dispose();
        target?.Dispose();
    }
}
