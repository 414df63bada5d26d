/*
 * Builds the Silk.NET binding by giving it a lookup from function name to address, which differs
 * per platform: wgl with a library fallback on Windows, framework exports on macOS and glX
 * elsewhere.
 */
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Engine.Raylib.Rendering;

/// <summary>Reaches the OpenGL functions of the context Raylib opened (compute, 32-bit indices, instancing).</summary>
internal static partial class GlLoader
{
    public static GL Create()
    {
        if (OperatingSystem.IsWindows())
        {
            var opengl = NativeLibrary.Load("opengl32.dll");
            return GL.GetApi(name =>
            {
                // wglGetProcAddress needs a current context and returns null for the old core
                // functions, which opengl32.dll exports directly, so those come from the second
                // lookup. A name found in neither gives zero.
                var p = WglGetProcAddress(name);
                return p != IntPtr.Zero ? p : NativeLibrary.TryGetExport(opengl, name, out var e) ? e : IntPtr.Zero;
            });
        }

        if (OperatingSystem.IsMacOS())
        {
            var framework = NativeLibrary.Load("/System/Library/Frameworks/OpenGL.framework/OpenGL");
            return GL.GetApi(name => NativeLibrary.TryGetExport(framework, name, out var e) ? e : IntPtr.Zero);
        }

        return GL.GetApi(GlxGetProcAddress);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GlxGetProcAddress(string name);

    [LibraryImport("opengl32.dll", EntryPoint = "wglGetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr WglGetProcAddress(string name);
}
