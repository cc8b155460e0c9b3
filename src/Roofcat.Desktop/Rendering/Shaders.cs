/*
 * Supplies the 3D view's shader stages as constant strings, to be paired and compiled by the
 * caller. The three lit vertex stages share one head, so they all hand LitFragment the same five
 * inputs and differ only in where transforms, colour and glow come from. Shadows take two passes:
 * a depth vertex stage with DepthFragment first writes packed depth from the light, then
 * LitFragment unpacks it through shadowMap, so packing and unpacking must change together. The sky
 * pair works from pixel positions, and EdgeSmoothFragment filters an already drawn image bound as
 * texture0. Uniform and attribute names are matched by text, so a rename must reach the caller
 * too.
 */
namespace Roofcat.Desktop.Rendering;

/// <summary>The GLSL programs of the 3D view (OpenGL 3.3 core, as raylib's desktop build uses).</summary>
static class Shaders
{
    // The shadow map's texel and depth for a world point, nudged along its normal against acne. Worked out per
    // vertex: the light's projection is orthographic, so it interpolates exactly.
    const string ShadowCoord = """
        uniform mat4 lightVP;
        vec3 ShadowCoord(vec3 position, vec3 normal)
        {
            vec4 lp = lightVP * vec4(position + normal * 0.04, 1.0);
            return lp.xyz / lp.w * 0.5 + 0.5;
        }
        """;

    // What every build of the lit vertex stage starts with: the shadow lookup and what it hands the fragment stage.
    const string LitVertexHead = "#version 330\n" + ShadowCoord + "\n" + """
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragShadow;
        out vec4 fragColor;
        out vec3 fragEmission;
        """ + "\n";

    // Colour and glow of the whole draw, from the material.
    public const string LitVertex = LitVertexHead + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragShadow = ShadowCoord(fragPosition, fragNormal);
            fragColor = colDiffuse;
            fragEmission = emission.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Merged meshes: already in world space, colour in the vertex colours and glow in the tangent slot, so parts
    // of every colour share one draw.
    public const string BakedVertex = LitVertexHead + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        void main()
        {
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            fragShadow = ShadowCoord(fragPosition, fragNormal);
            fragColor = vertexColor;
            fragEmission = vertexTangent.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Moving parts drawn many to a call: matrices, colour and glow come with each instance (slots as InstancedMesh
    // points them).
    public const string InstancedVertex = LitVertexHead + """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 4) in mat4 instanceModel;
        layout(location = 8) in mat3 instanceNormal;
        layout(location = 11) in vec4 instanceColor;
        layout(location = 12) in vec3 instanceEmission;
        uniform mat4 mvp;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(instanceNormal * vertexNormal);
            fragShadow = ShadowCoord(fragPosition, fragNormal);
            fragColor = instanceColor;
            fragEmission = instanceEmission;
            gl_Position = mvp * world;
        }
        """;

    // Half-Lambert key light, hemisphere ambient, a PCF-softened shadow map, a little rim light and distance haze.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragShadow;
        in vec4 fragColor;
        in vec3 fragEmission;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform vec2 hazeRange;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int shadowsOn;
        out vec4 finalColor;

        float unpackDepth(vec4 c) { return dot(c.rgb, vec3(1.0, 1.0 / 255.0, 1.0 / 65025.0)); }

        float shadowAt(float ndl)
        {
            // A face turned from the light gets no direct light for a shadow to take away.
            if (shadowsOn == 0 || ndl <= 0.0) return 1.0;
            vec3 p = fragShadow;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = mix(0.0015, 0.0004, ndl);
            if (shadowsOn == 1) return (p.z - bias <= unpackDepth(texture(shadowMap, p.xy))) ? 1.0 : 0.0;
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += (p.z - bias <= unpackDepth(texture(shadowMap, p.xy + vec2(x, y) * shadowTexel))) ? 1.0 : 0.0;
            return lit / 9.0;
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            float ndl = dot(n, toLight);
            float diffuse = max(ndl, 0.0);
            float wrap = clamp(ndl * 0.5 + 0.5, 0.0, 1.0);
            float shade = shadowAt(diffuse);
            float lit = diffuse * mix(1.0 - shadowStrength, 1.0, shade);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) * (0.35 + 0.3 * wrap);
            vec3 toEye = viewPos - fragPosition;
            float d = length(toEye);
            float r = 1.0 - max(dot(n, toEye / max(d, 1e-6)), 0.0);
            float rim = r * r * r * 0.15;
            vec3 c = fragColor.rgb * (ambient + lightColor * lit) + rim * ambientSky + fragEmission;
            float haze = clamp((d - hazeRange.x) / max(hazeRange.y - hazeRange.x, 0.001), 0.0, 1.0);
            c = c / (1.0 + max(c - 0.8, 0.0)); // soft shoulder instead of a hard clip
            finalColor = vec4(mix(c, hazeColor, haze * 0.6), fragColor.a);
        }
        """;

    /// <summary>
    /// Places geometry as the light sees it, for the pass that fills the shadow map. Here mvp has
    /// to be the light's matrix combined with the mesh's model matrix, because the lit stages look
    /// the map up with lightVP times the world position; a mismatch would compare depths of
    /// different points. For meshes already in world space, that leaves lightVP alone. The normal
    /// is not read: the 0.04 nudge belongs to the lookup only, and applying it here as well would
    /// move both sides of the comparison and cancel its effect. Nothing is passed on, since
    /// DepthFragment needs only gl_FragCoord.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Does the same for instanced parts, with the model matrix arriving per instance, so mvp
    /// carries only the light's view and projection. Slots 0 and 4 repeat those of InstancedVertex,
    /// which lets one vertex layout serve both passes; moving a slot in only one of them would make
    /// a part and its shadow read different data. A mat4 attribute fills four consecutive slots,
    /// one per column, so instanceModel occupies 4 to 7 and the next free slot is 8, where
    /// InstancedVertex puts its normal matrix. The brackets make the world position first, costing
    /// two matrix-by-vector products per vertex instead of a full matrix product.
    /// </summary>
    public const string InstancedDepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 4) in mat4 instanceModel;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * (instanceModel * vec4(vertexPosition, 1.0)); }
        """;

    /// <summary>
    /// Splits depth over three colour channels in base 255, so an 8-bit target keeps far more than
    /// 256 steps. The subtraction takes out of red what green carries, and out of green what blue
    /// carries; without it those fractions would count twice when unpackDepth adds the channels up.
    /// For d = 0.5, fract gives 0.5 three times, and the subtraction leaves 127/255, 127/255 and
    /// 0.5. Unpacking gives 127/255 + 127/65025 + 0.5/65025 = 0.5 again. The scheme covers 0 up to
    /// but not including 1, as fract turns 1.0 into 0. Alpha stays 1 because the depth uses only
    /// rgb.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            float d = gl_FragCoord.z;
            vec3 enc = fract(d * vec3(1.0, 255.0, 65025.0));
            enc -= enc.yzz * vec3(1.0 / 255.0, 1.0 / 255.0, 0.0);
            finalColor = vec4(enc, 1.0);
        }
        """;

    /// <summary>
    /// Only decides which pixels the sky covers; SkyFragment derives the colour from gl_FragCoord,
    /// so no direction or texture coordinate is handed over and the shape's own vertices don't
    /// affect the gradient. That makes resolution the size in pixels of the target being drawn to:
    /// at 800 by 600, the point (400, 300) maps to 0, 0 and looks straight along camForward, while
    /// a wrong size would shift the horizon against the scene. At the right edge the direction is
    /// camForward plus camRight times tanHalf.x, so a tanHalf.x of 1 means 45 degrees off centre,
    /// given unit-length, perpendicular camera axes.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // Per-pixel view direction from the camera basis, so the horizon sits where the 3D horizon is.
    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDir;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = vec2(gl_FragCoord.x / resolution.x * 2.0 - 1.0, gl_FragCoord.y / resolution.y * 2.0 - 1.0);
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
            float e = dir.y;
            vec3 c = e >= 0.0 ? mix(skyHorizon, skyTop, pow(clamp(e, 0.0, 1.0), 0.6)) : mix(skyHorizon, skyGround, clamp(-e * 6.0, 0.0, 1.0));
            float sun = max(dot(dir, -normalize(sunDir)), 0.0);
            c += vec3(1.0, 0.95, 0.8) * (pow(sun, 400.0) * 0.8 + pow(sun, 12.0) * 0.12);
            finalColor = vec4(c, 1.0);
        }
        """;

    // Edge smoothing in the spirit of FXAA: find a luma edge, blur along it, and keep the wider blur only when it stays in range.
    public const string EdgeSmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        // The five whole-texel reads every pixel makes skip the filtering; only edge pixels read between texels.
        vec3 at(ivec2 p, ivec2 size) { return texelFetch(texture0, clamp(p, ivec2(0), size - 1), 0).rgb; }

        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = ivec2(uv * vec2(size));
            vec3 centre = at(p, size);
            float lc = luma(centre);
            float lnw = luma(at(p + ivec2(-1, -1), size));
            float lne = luma(at(p + ivec2(1, -1), size));
            float lsw = luma(at(p + ivec2(-1, 1), size));
            float lse = luma(at(p + ivec2(1, 1), size));
            float lo = min(lc, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lc, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.03, hi * 0.12)) { finalColor = vec4(centre, 1.0); return; }
            vec2 dir = vec2((lsw + lse) - (lnw + lne), (lnw + lsw) - (lne + lse));
            float damp = max((lnw + lne + lsw + lse) * 0.03, 0.008);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + damp), -8.0, 8.0) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 wide = 0.5 * near + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lw = luma(wide);
            finalColor = vec4((lw < lo || lw > hi) ? near : wide, 1.0);
        }
        """;
}
