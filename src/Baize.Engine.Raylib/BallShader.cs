namespace Baize.Engine.Raylib;

/// <summary>A lit, glossy look for the balls: a key light from above the table, soft fill, a sharp highlight.</summary>
internal static class BallShader
{
    public const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewDir;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            float diffuse = max(dot(n, l), 0.0);
            vec3 h = normalize(l - viewDir);
            float specular = pow(max(dot(n, h), 0.0), 60.0);
            float rim = pow(1.0 - max(dot(n, -viewDir), 0.0), 3.0);
            vec3 lit = albedo.rgb * (0.30 + 0.78 * diffuse) - albedo.rgb * rim * 0.25 + vec3(0.55 * specular);
            finalColor = vec4(lit, albedo.a);
        }
        """;
}
