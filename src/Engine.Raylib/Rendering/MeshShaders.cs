using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// The two programs that draw meshes with a sun light and ambient: one reads each copy's transform and
/// colour from per-instance attributes (many copies of a mesh in one draw call), the other takes them as
/// uniforms (one draw call per copy, the fallback where instancing is unavailable).
/// </summary>
internal sealed class MeshShaders : IDisposable
{
    /// <summary>Attribute slots of the per-instance data: a 4x4 transform takes four.</summary>
    public const uint InstanceTransformSlot = 8, InstanceColorSlot = 12;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 lightDirection;
        uniform float ambient;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            if (base.a < 0.01) discard;
            float sun = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            float light = mix(1.0, ambient + (1.0 - ambient) * sun, lit);
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    // One vertex program in two forms: instanced, each copy's transform and colour come from per-instance
    // attributes at the slots above; otherwise from uniforms set before each draw.
    private const string Vertex = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        layout(location = 12) in vec4 instanceColor;
        #define MODEL instanceTransform
        #define COLOR instanceColor
        #else
        uniform mat4 model;
        uniform vec4 color;
        #define MODEL model
        #define COLOR color
        #endif
        uniform mat4 viewProjection;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        // The normal transform is the inverse transpose of the model's 3x3 part; up to a scale that is its
        // cofactor matrix, three cross products of its columns (far cheaper per vertex than inverse()).
        vec3 transformNormal(mat4 m, vec3 n)
        {
            vec3 a = m[0].xyz, b = m[1].xyz, c = m[2].xyz;
            vec3 r = cross(b, c) * n.x + cross(c, a) * n.y + cross(a, b) * n.z;
            return dot(a, cross(b, c)) < 0.0 ? -r : r;
        }
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragNormal = transformNormal(MODEL, vertexNormal);
            fragColor = COLOR;
            gl_Position = viewProjection * MODEL * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertex = "#version 330\n#define INSTANCED\n" + Vertex;
    private const string SingleVertex = "#version 330\n" + Vertex;

    /// <summary>Uniform locations of one program.</summary>
    public readonly struct Program
    {
        public readonly Shader Shader;
        public readonly int ViewProjection, UvTransform, LightDirection, Ambient, Lit, Texture, Model, Color;

        public Program(Shader shader)
        {
            Shader = shader;
            ViewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
            UvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
            LightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
            Ambient = Raylib.GetShaderLocation(shader, "ambient");
            Lit = Raylib.GetShaderLocation(shader, "lit");
            Texture = Raylib.GetShaderLocation(shader, "texture0");
            Model = Raylib.GetShaderLocation(shader, "model");
            Color = Raylib.GetShaderLocation(shader, "color");
        }

        /// <summary>Whether the program compiled: a program that did not is Raylib's default one.</summary>
        private bool Loaded => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

        public bool Valid => Loaded && ViewProjection >= 0;

        public void Unload()
        {
            if (Loaded) Raylib.UnloadShader(Shader);
        }
    }

    public readonly Program Instanced;
    public readonly Program Single;

    /// <summary>Whether copies of a mesh are drawn in one call; false when the instanced program failed or was turned off.</summary>
    public bool Instancing { get; }

    public MeshShaders(bool allowInstancing, LogHub log)
    {
        Single = new Program(Raylib.LoadShaderFromMemory(SingleVertex, Fragment));
        if (!Single.Valid) throw new InvalidOperationException("The mesh shader did not compile on this OpenGL driver (OpenGL 3.3 is needed).");
        if (allowInstancing)
        {
            Instanced = new Program(Raylib.LoadShaderFromMemory(InstancedVertex, Fragment));
            Instancing = Instanced.Valid;
            if (!Instancing) log.Warning("Instanced drawing is unavailable on this OpenGL driver; every mesh is drawn on its own.");
        }
    }

    public void Dispose()
    {
        Instanced.Unload();
        Single.Unload();
    }
}
