namespace Zando.Game; internal static class GameAssembly { }
