using System.Collections.Concurrent;
using System.Numerics;

namespace Engine;

/// <summary>
/// The per-draw constants of a graphic drawn with its own shader, taken from the first vertex of its
/// mesh: the vertex parts a backend's batch cannot carry (normal, tangent, second texture coordinates).
/// </summary>
public readonly record struct ShaderConstants(Vector3 normal, Vector4 tangent, Vector2 uv1);

/// <summary>A backend that can draw with the fragment shaders of <see cref="ShaderSources"/>.</summary>
public interface IShadedRenderBackend
{
    /// <summary>Draws like <see cref="IRenderBackend.drawTriangles"/> through the named shader, with the constants as uniforms.</summary>
    void drawTrianglesShaded(Texture? texture, ReadOnlySpan<DrawVertex> vertices, string shader, in ShaderConstants constants);
}

/// <summary>
/// Fragment shaders by name (GLSL 330: inputs fragTexCoord and fragColor, sampler texture0, output
/// finalColor; uniforms vertexNormal (vec3), vertexTangent (vec4) and vertexUv1 (vec2) hold the
/// <see cref="ShaderConstants"/>). A material whose shader is registered here is drawn with it where the
/// backend can; elsewhere it draws as a plain textured mesh. Registration is global engine configuration.
/// </summary>
public static class ShaderSources
{
    static readonly ConcurrentDictionary<string, string> _sources = new(StringComparer.Ordinal);

    public static void register(string name, string fragmentSource) => _sources[name] = fragmentSource;
    public static string? find(string? name) => name != null && _sources.TryGetValue(name, out var s) ? s : null;
}
