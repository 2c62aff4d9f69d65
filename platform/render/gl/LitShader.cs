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

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLocal;

        void main()
        {
            fragLocal = vertexPosition;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLocal;

        void main()
        {
            fragLocal = vertexPosition;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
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

    /// <summary>The name raylib is told to feed each copy's model matrix into.</summary>
    internal const string InstanceAttribute = "instanceTransform";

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
        uniform float unlit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPosition;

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
                // Surfaces facing the sky get a little more ambient than those facing the ground.
                float sky = 0.8 + 0.2 * n.y;
                rgb = albedo.rgb * (ambientColor * sky + sunColor * diffuse);
            }
            rgb += emission;
            float visible = exp(-fogDensity * distance(viewPosition, fragPosition));
            rgb = mix(fogColor, rgb, clamp(visible, 0.0, 1.0));
            finalColor = vec4(rgb, albedo.a);
        }
        """;
}
