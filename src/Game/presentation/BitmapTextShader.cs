namespace Game.Presentation;

/// <summary>
/// The fragment shader of bitmap-font texts. The atlas holds four planes of distance-field glyphs, one in
/// each channel, 0.5 at the glyph's edge. The vertex colour names the plane: the one channel at 0.51 or
/// more, the others being the text colour × 0.49. The body is cut at a level set by the main thickness
/// (tangent x); with the outline on (uv1 x = 1) a ring as wide as the outline thickness (tangent y) is
/// drawn around it in the outline colour (normal).
/// </summary>
public static class BitmapTextShader
{
    public const string name = "kelto-bitmap-text";

    public const string fragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 vertexNormal;
        uniform vec4 vertexTangent;
        uniform vec2 vertexUv1;
        out vec4 finalColor;

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 c = fragColor;
            float d;
            vec4 base = c;
            if (c.b >= 0.51) { d = texel.b; base.b -= 0.51; }
            else if (c.g >= 0.51) { d = texel.g; base.g -= 0.51; }
            else if (c.r >= 0.51) { d = texel.r; base.r -= 0.51; }
            else if (c.a >= 0.51) { d = texel.a; base.a -= 0.51; }
            else { finalColor = c * texel; return; }
            base = clamp(base / 0.49, 0.0, 1.0);
            float aa = max(fwidth(d) * 0.75, 0.01);
            float bodyEdge = 0.5 - (vertexTangent.x - 1.0) * 0.2;
            float body = smoothstep(bodyEdge - aa, bodyEdge + aa, d);
            if (vertexUv1.x > 0.5)
            {
                float outerEdge = bodyEdge - vertexTangent.y * 0.4;
                float ring = smoothstep(outerEdge - aa, outerEdge + aa, d);
                vec3 rgb = mix(vertexNormal, base.rgb, body);
                finalColor = vec4(rgb, max(body, ring) * base.a);
            }
            else finalColor = vec4(base.rgb, body * base.a);
        }
        """;

    /// <summary>Registers the shader with the engine (done once, by the text that uses it).</summary>
    public static void register() => Engine.ShaderSources.register(name, fragmentSource);
}
