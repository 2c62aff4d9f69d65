/*
 * Holds the GLSL sources for drawing meshes, for the depth-only shadow pass and for the final
 * screen effect, as constant strings. The plain and the instanced vertex sources write the same
 * five outputs, so either can feed the lit fragment source; they differ in whether the model
 * matrix is a uniform or a per-copy attribute. Both carry a WIND_SWAY marker and have to go
 * through WithWind before they are compiled. Since the instanced source applies the copy's matrix
 * itself, its mvp must hold view and projection only. Uniform and attribute names, and the lamp
 * limit, are contracts with the code that sets them.
 */
namespace TerraRoxa.Platform.Render.Gl;

/// <summary>
/// The one shader for meshes: a directional sun, ambient light, exponential fog, a colour, a main
/// texture, a body-paint texture (<see cref="Material.PaintTextureProperty"/>) and a mud layer
/// (<see cref="Material.DirtLevelProperty"/>) that climbs up the mesh from its base as it rises.
/// </summary>
internal static class LitShader
{
    // Attribute and matrix names are the ones raylib binds by itself when it loads a shader.
    internal const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform float sway;
        uniform vec4 wind;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLocal;

        WIND_SWAY

        void main()
        {
            fragLocal = vertexPosition;
            vec3 local = vertexPosition;
            if (sway > 0.0)
            {
                // The bend is worked out in the world, then carried back into the mesh's own space.
                vec3 world = vec3(matModel * vec4(local, 1.0));
                local += inverse(mat3(matModel)) * windOffset(world, vertexPosition.y);
            }
            fragPosition = vec3(matModel * vec4(local, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(local, 1.0);
        }
        """;

    /// <summary>
    /// The same lighting for many copies of one mesh in one draw: each copy's model matrix comes in
    /// as a vertex attribute. Its location is fixed at 10, clear of raylib's own attributes (0–7),
    /// so the mesh's vertex colours still work when the same mesh is drawn the normal way.
    /// </summary>
    internal const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform float sway;
        uniform vec4 wind;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLocal;

        WIND_SWAY

        void main()
        {
            fragLocal = vertexPosition;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            if (sway > 0.0) world.xyz += windOffset(world.xyz, vertexPosition.y);
            // The cofactor matrix is the inverse transpose up to a scale, which normalize removes;
            // three cross products instead of an inverse per vertex.
            mat3 m = mat3(instanceTransform);
            mat3 normalMatrix = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float handedness = dot(m[0], cross(m[1], m[2])) < 0.0 ? -1.0 : 1.0;
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(normalMatrix * vertexNormal) * handedness;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The bend of swaying vegetation: wind = (time, "WindSpeed", "WorldFrequency", "BendAmount").
    /// Neighbouring plants sway a little out of step, and a mesh bends more the higher up it is.
    /// </summary>
    internal const string WindSway = """
        vec3 windOffset(vec3 world, float height)
        {
            float h = max(height, 0.0);
            float phase = wind.x * wind.y + (world.x + world.z * 0.7) * wind.z * 6.2831;
            float gust = sin(phase) + 0.35 * sin(phase * 2.3 + world.z * 0.11);
            return vec3(0.8, 0.0, 0.6) * (gust * wind.w * h * h * sway);
        }
        """;

    /// <summary>
    /// Swaps the WIND_SWAY marker for the windOffset function, so that both vertex sources bend by
    /// one formula and a plant does not change its sway when it moves between single and instanced
    /// drawing. The marker stands after the sway and wind uniforms and before main because the
    /// function reads the first and is called from the second; keep that order. Left in place, the
    /// marker is not valid GLSL. A source without it comes back unchanged. The bend grows with the
    /// square of the height: a vertex at 2 moves four times as far as one at 1, and one at or below
    /// 0 stays put.
    /// </summary>
    internal static string WithWind(string vertex) => vertex.Replace("WIND_SWAY", WindSway, StringComparison.Ordinal);

    /// <summary>The screen effect over the 3D view: colour fringes, blur, grading and vignette, in that order.</summary>
    internal const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec4 tint;
        // contrast, brightness, saturation, exposure
        uniform vec4 grade;
        uniform float gamma;
        uniform float filtering;
        uniform float blur;
        uniform float fringe;
        uniform vec4 vignetteColor;
        // amount, softness
        uniform vec2 vignette;
        out vec4 finalColor;

        vec3 pick(vec2 uv)
        {
            if (fringe <= 0.0) return texture(texture0, uv).rgb;
            vec2 o = vec2(fringe, 0.0) * texel * 4.0;
            return vec3(texture(texture0, uv + o).r, texture(texture0, uv).g, texture(texture0, uv - o).b);
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = pick(uv);
            if (blur > 0.0)
            {
                vec2 r = texel * blur * 1.5;
                c = (c * 2.0 + pick(uv + vec2(r.x, 0.0)) + pick(uv - vec2(r.x, 0.0)) + pick(uv + vec2(0.0, r.y)) + pick(uv - vec2(0.0, r.y))) / 6.0;
            }
            if (filtering > 0.5)
            {
                c *= tint.rgb * exp2(grade.w);
                c += grade.y;
                c = (c - 0.5) * (1.0 + grade.x) + 0.5;
                float l = dot(c, vec3(0.299, 0.587, 0.114));
                c = mix(vec3(l), c, 1.0 + grade.z);
                c = pow(max(c, 0.0), vec3(1.0 / max(1.0 + gamma, 0.05)));
            }
            if (vignette.x > 0.0)
            {
                float d = distance(uv, vec2(0.5)) * 1.41421;
                float v = smoothstep(1.0 - max(vignette.y, 0.001) - 0.3, 1.0, d) * clamp(vignette.x, 0.0, 1.0);
                c = mix(c, vignetteColor.rgb, v);
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Depth only, for the shadow map: the same placement and wind as the lit shaders.</summary>
    internal const string DepthFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>Most lamps one surface is lit by in a frame; the nearest ones to the camera win.</summary>
    internal const int MaxPointLights = 8;

    /// <summary>The name raylib is told to feed each copy's model matrix into.</summary>
    internal const string InstanceAttribute = "instanceTransform";

    /// <summary>
    /// Works in a fixed order: textures and tint, mud, light, emission, fog. Emission comes after
    /// the light, so shadows don't dim it, but fog still covers it unless unlit is 2. The literal 8
    /// in the lamp arrays must match MaxPointLights, and pointCount must not exceed it.
    /// sunDirection is the way the light travels and is used without normalizing, so it must have
    /// unit length, as must a spot's axis. A lamp of range 10 at distance 5 fades to 0.5 squared,
    /// 0.25 of its colour, on a surface facing it. Points outside the shadow map count as sunlit.
    /// </summary>
    internal const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLocal;

        uniform sampler2D texture0;
        // The body paint; white for materials without one, so it changes nothing there.
        uniform sampler2D texture1;
        // 0 clean to 1 caked in mud.
        uniform float dirtLevel;
        uniform vec4 tint;
        uniform vec3 emission;
        // 0 lit, 1 unlit, 2 unlit and clear of fog (the sky's own lights).
        uniform float unlit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        // The reflection probes' share of the ambient light.
        uniform float environment;
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        // x: range, yzw: spot direction (zero for a point light); spotCos: cosine of the cone's half angle.
        uniform vec4 pointRange[8];
        uniform float spotCos[8];
        // The sun's shadow map: depth as the light sees it. shadowMode 0 off, 1 hard, 2 soft.
        uniform sampler2D texture2;
        uniform mat4 lightViewProjection;
        uniform float shadowMode;
        uniform float shadowStrength;
        uniform float shadowTexel;

        float sunShadow(vec3 n)
        {
            if (shadowMode < 0.5) return 0.0;
            vec4 ls = lightViewProjection * vec4(fragPosition, 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
            float bias = max(0.0025 * (1.0 - dot(n, -sunDirection)), 0.0006);
            if (shadowMode < 1.5) return p.z - bias > texture(texture2, p.xy).r ? 1.0 : 0.0;
            float sum = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    sum += p.z - bias > texture(texture2, p.xy + vec2(x, y) * shadowTexel * 1.5).r ? 1.0 : 0.0;
            return sum / 9.0;
        }

        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * texture(texture1, fragTexCoord) * tint * fragColor;
            if (dirtLevel > 0.0)
            {
                // Mud splashes up from the wheels: a ragged line, in the mesh's own metres above its
                // base, that climbs from the sills to the roof as the level goes from 0 to 1.
                float d = clamp(dirtLevel, 0.0, 1.0);
                float n = noise(fragLocal * 2.3) * 0.65 + noise(fragLocal * 9.0) * 0.35;
                float line = mix(0.2, 2.8, d);
                float cover = smoothstep(line + 0.25, line - 0.25, fragLocal.y + (n - 0.5) * 0.9) * smoothstep(0.0, 0.08, d);
                vec3 mud = vec3(0.30, 0.21, 0.12) * (0.7 + 0.6 * n);
                albedo.rgb = mix(albedo.rgb, albedo.rgb * vec3(0.78, 0.68, 0.52), 0.6 * d);
                albedo.rgb = mix(albedo.rgb, mud, cover * 0.93);
            }
            vec3 rgb = albedo.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, -sunDirection), 0.0);
                if (diffuse > 0.0) diffuse *= 1.0 - sunShadow(n) * shadowStrength;
                // Surfaces facing the sky get the sky's ambient, those facing down the ground's.
                vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientColor, n.y) : mix(ambientEquator, ambientGround, -n.y);
                vec3 lamps = vec3(0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPosition[i] - fragPosition;
                    float dist = length(d);
                    vec3 l = d / max(dist, 0.001);
                    float fade = clamp(1.0 - dist / pointRange[i].x, 0.0, 1.0);
                    fade *= fade;
                    vec3 axis = pointRange[i].yzw;
                    if (dot(axis, axis) > 0.0)
                        fade *= smoothstep(spotCos[i], spotCos[i] + 0.08, dot(-l, axis));
                    lamps += pointColor[i] * fade * (0.25 + 0.75 * max(dot(n, l), 0.0));
                }
                rgb = albedo.rgb * (ambient * environment + sunColor * diffuse + lamps);
            }
            rgb += emission;
            if (unlit < 1.5)
            {
                float visible = exp(-fogDensity * distance(viewPosition, fragPosition));
                rgb = mix(fogColor, rgb, clamp(visible, 0.0, 1.0));
            }
            finalColor = vec4(rgb, albedo.a);
        }
        """;
}
