namespace Hexstomp.Engine.Desktop; internal static class Placeholder;
