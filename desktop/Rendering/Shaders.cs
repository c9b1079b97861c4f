namespace Velk.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. Matrices arrive as System.Numerics lays them out, so the shaders multiply row
/// vectors (v * M), the way the engine composes world = local * parent.
/// </summary>
internal static class Shaders
{
    public const int MaxParts = Velk.Engine.MeshBuilder.MaxParts;

    /// <summary>
    /// Part matrices one posed draw can carry: the parts of every instance in the call, one run after another.
    /// 128 matrices stay inside the uniform room of any GL 3.3 desktop driver.
    /// </summary>
    public const int PaletteSize = 128;

    /// <summary>Point lights one frame shades with; the scene's nearest, the rest left dark.</summary>
    public const int MaxPointLights = 8;

    /// <summary>First of the four attribute slots holding an instance's model matrix, past raylib's own.</summary>
    public const int InstanceModelLocation = 12;

    // Attribute names are raylib's defaults, so UploadMesh's buffers land on them; the part index rides
    // in texcoord2.x, the sway weight in texcoord2.y. Each instance brings its model matrix, so repeated props
    // share one draw; posed characters of one kind share one too, each instance reading its own run of the part
    // palette.
    private const string ObjectVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        layout(location = 12) in mat4 instanceModel;
        uniform mat4 parts[128];
        uniform int partCount;
        uniform mat4 viewProj;
        uniform vec3 wind;
        uniform int swaying;

        // A part's matrix arrives already carried into the world, so a skinned vertex costs one product, not two.
        mat4 objectMatrix()
        {
            if (partCount == 0) return instanceModel;
            return parts[gl_InstanceID * partCount + min(int(vertexTexCoord2.x + 0.5), partCount - 1)];
        }

        // wind.xy is how far (metres, along x and z) a fully swaying vertex leans at a gust's height, wind.z the
        // time. Gusts roll across the level, so neighbouring trees lean a little out of step; a crown droops
        // slightly as it leans, so it swings rather than slides. Meshes with nothing to sway skip it: a software
        // rasteriser shades vertices on one thread, and characters and ground are most of them.
        vec3 swayed(vec3 world)
        {
            if (swaying == 0) return world;
            float weight = vertexTexCoord2.y;
            float phase = dot(world.xz, vec2(0.13, 0.09));
            float gust = 0.55 + 0.35 * sin(wind.z * 1.4 + phase) + 0.1 * sin(wind.z * 3.7 + phase * 2.3);
            vec2 lean = wind.xy * (gust * weight);
            return world + vec3(lean.x, -0.2 * dot(lean, lean), lean.y);
        }

        """;

    public const string WorldVertex = ObjectVertex + """
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 texCoord;
        #endif
        uniform mat4 lightViewProj;
        uniform float shadowNormalOffset;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec4 color;
        out vec3 lightPosition;

        // Rows' cross products give the inverse transpose up to scale, so stretched boxes keep true normals.
        vec3 transformNormal(mat4 m, vec3 n)
        {
            vec3 r0 = vec3(m[0][0], m[1][0], m[2][0]);
            vec3 r1 = vec3(m[0][1], m[1][1], m[2][1]);
            vec3 r2 = vec3(m[0][2], m[1][2], m[2][2]);
            vec3 c = n.x * cross(r1, r2) + n.y * cross(r2, r0) + n.z * cross(r0, r1);
            return dot(r0, cross(r1, r2)) < 0.0 ? -c : c;
        }

        void main()
        {
            mat4 m = objectMatrix();
            vec4 world = vec4(swayed((vec4(vertexPosition, 1.0) * m).xyz), 1.0);
            worldPosition = world.xyz;
            worldNormal = normalize(transformNormal(m, vertexNormal));
            color = vertexColor;
        #ifdef TEXTURED
            texCoord = vertexTexCoord;
        #endif
            // Pushing the lookup off the surface keeps faces from shadowing themselves.
            lightPosition = (vec4(world.xyz + worldNormal * shadowNormalOffset, 1.0) * lightViewProj).xyz * 0.5 + 0.5;
            gl_Position = world * viewProj;
        }
        """;

    // Built per shadow filter, with and without the point lights and the picture: a software rasteriser runs both
    // sides of a branch and one masked step past a loop's end on every pixel, so what a draw does not use is left
    // out when the program is built rather than skipped while it runs.
    private const string WorldFragmentBody = """
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec4 color;
        in vec3 lightPosition;
        #ifdef TEXTURED
        in vec2 texCoord;
        uniform sampler2D albedoMap;
        #endif
        uniform vec4 tint;
        uniform vec4 emission;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec2 shadowInfo;
        #ifdef POINT_LIGHTS
        uniform int pointLightCount;
        uniform vec4 pointLightSpheres[8];
        uniform vec3 pointLightColors[8];
        #endif
        out vec4 finalColor;

        #if SHADOW_FILTER > 0
        #ifdef SHADOW_COMPARE
        // The map compares and filters itself: one lookup is a 2x2 block weighted by where the point falls, and four
        // half a texel apart make the wider 3x3 tent of high quality.
        float filteredSun(vec2 at, float depth)
        {
        #if SHADOW_FILTER == 1
            return texture(shadowMap, vec3(at, depth));
        #else
            float reach = 0.5 / shadowInfo.x;
            return 0.25 * (texture(shadowMap, vec3(at + vec2(-reach, -reach), depth)) + texture(shadowMap, vec3(at + vec2(reach, -reach), depth))
                + texture(shadowMap, vec3(at + vec2(-reach, reach), depth)) + texture(shadowMap, vec3(at + vec2(reach, reach), depth)));
        #endif
        }
        #else
        // One texel of the map against the fragment, for a driver whose depth map cannot compare by itself. The lookup
        // point already stands off the surface by more than the kernel reaches, so the ground lit at a grazing angle
        // does not shadow itself through a neighbour texel.
        float sunTap(vec2 cell, float depth)
        {
            ivec2 texel = clamp(ivec2(cell), ivec2(0), ivec2(int(shadowInfo.x) - 1));
            return step(depth, texelFetch(shadowMap, texel, 0).r);
        }

        // A box filter over the nearest texels, each weighted by how much of the box it covers: 4 fetches at medium,
        // 9 at high, each written out, since a software rasteriser pays for a loop's bookkeeping on every pixel.
        float filteredSun(vec2 at, float depth)
        {
            vec2 p = at * shadowInfo.x;
        #if SHADOW_FILTER == 1
            vec2 cell = floor(p - 0.5);
            vec2 f = p - 0.5 - cell;
            float low = mix(sunTap(cell, depth), sunTap(cell + vec2(1.0, 0.0), depth), f.x);
            float high = mix(sunTap(cell + vec2(0.0, 1.0), depth), sunTap(cell + vec2(1.0, 1.0), depth), f.x);
            return mix(low, high, f.y);
        #else
            vec2 cell = floor(p - 1.0);
            vec2 f = p - 1.0 - cell;
            vec3 across = vec3(1.0 - f.x, 1.0, f.x);
            vec3 rows = vec3(
                dot(across, vec3(sunTap(cell, depth), sunTap(cell + vec2(1.0, 0.0), depth), sunTap(cell + vec2(2.0, 0.0), depth))),
                dot(across, vec3(sunTap(cell + vec2(0.0, 1.0), depth), sunTap(cell + vec2(1.0, 1.0), depth), sunTap(cell + vec2(2.0, 1.0), depth))),
                dot(across, vec3(sunTap(cell + vec2(0.0, 2.0), depth), sunTap(cell + vec2(1.0, 2.0), depth), sunTap(cell + vec2(2.0, 2.0), depth))));
            return dot(vec3(1.0 - f.y, 1.0, f.y), rows) * 0.25;
        #endif
        }
        #endif

        // Fades out towards the map's edge so the end of the shadowed square does not show as a line.
        float sunVisibility()
        {
            if (any(lessThan(lightPosition, vec3(0.0))) || any(greaterThan(lightPosition, vec3(1.0)))) return 1.0;
            float lit = filteredSun(lightPosition.xy, lightPosition.z - shadowInfo.y);
            vec2 edge = abs(lightPosition.xy * 2.0 - 1.0);
            return mix(lit, 1.0, smoothstep(0.8, 1.0, max(edge.x, edge.y)));
        }
        #else
        float sunVisibility()
        {
            return 1.0;
        }
        #endif

        #ifdef POINT_LIGHTS
        // Each light fades smoothly to nothing at its radius (w holds 1 / radius²); faces turned a little away
        // still catch some, so a torch reads on a soldier's side and not only on what squarely faces it.
        vec3 pointLighting(vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < pointLightCount; i++)
            {
                vec3 toLight = pointLightSpheres[i].xyz - worldPosition;
                float near = dot(toLight, toLight);
                float fall = max(1.0 - near * pointLightSpheres[i].w, 0.0);
                float facing = dot(n, toLight) * inversesqrt(near + 1e-4);
                sum += pointLightColors[i] * (fall * fall * max(facing * 0.8 + 0.2, 0.0));
            }

            return sum;
        }
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(albedoMap, texCoord) * tint;
        #else
            vec4 albedo = color * tint;
        #endif
            vec3 rgb = albedo.rgb;
            if (emission.w < 0.5)
            {
                vec3 n = normalize(worldNormal);
                float facing = dot(n, -sunDirection);
                float sun = facing > 0.0 ? facing * sunVisibility() : 0.0;
                vec3 sky = mix(ambient * 0.55, ambient, n.y * 0.5 + 0.5);
                vec3 light = sky + sunColor * sun;
        #ifdef POINT_LIGHTS
                light += pointLighting(n);
        #endif
                rgb *= light;
            }
            rgb += emission.rgb;
            float fog = clamp((distance(worldPosition, cameraPosition) - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog), albedo.a);
        }
        """;

    /// <summary>The world fragment shader for one build.</summary>
    /// <param name="filter">0 reads no shadow map, 1 filters its edges over 2×2 texels, 2 over 3×3.</param>
    /// <param name="compare">The map compares depths itself (a depth-compare sampler) rather than handing them back.</param>
    public static string WorldFragment(int filter, bool compare, bool pointLit, bool textured) =>
        "#version 330\n"
        + (textured ? "#define TEXTURED\n" : "")
        + (pointLit ? "#define POINT_LIGHTS\n" : "")
        + (compare ? "#define SHADOW_COMPARE\n" : "")
        + "#define SHADOW_FILTER " + Math.Clamp(filter, 0, 2).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"
        + WorldFragmentBody;

    public const string DepthVertex = ObjectVertex + """
        void main()
        {
            gl_Position = vec4(swayed((vec4(vertexPosition, 1.0) * objectMatrix()).xyz), 1.0) * viewProj;
        }
        """;

    public const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;

    // Drawn as one screen rectangle through raylib's batch, which feeds vertexPosition and mvp. It sits just
    // inside the far plane, so the depth test leaves it only the pixels the world has not covered.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = gl_Position.w * 0.99999;
        }
        """;

    public const string SkyFragment = """
        #version 330
        uniform vec2 viewport;
        uniform vec3 cameraForward;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec2 tanHalfFov;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 ground;
        out vec4 finalColor;

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / viewport * 2.0 - 1.0;
            vec3 ray = normalize(cameraForward + cameraRight * (ndc.x * tanHalfFov.x) + cameraUp * (ndc.y * tanHalfFov.y));
            vec3 c = ray.y >= 0.0
                ? mix(skyHorizon, skyTop, sqrt(ray.y))
                : mix(skyHorizon, ground, clamp(-ray.y * 12.0, 0.0, 1.0));
            finalColor = vec4(c, 1.0);
        }
        """;
}
