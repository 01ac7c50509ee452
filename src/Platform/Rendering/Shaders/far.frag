#version 330
in vec4 fragColor;

uniform vec4 _Color = vec4(1.0);

out vec4 finalColor;

void main()
{
    finalColor = vec4(fragColor.rgb * _Color.rgb, 1.0);
}
