#version 330
// Deliberately does not compile: the demo shows that such a shader falls back to the default one.
out vec4 fragColor;
void main() { fragColor = undefinedValue; }
