namespace ContentGen;
static class Relics { public static void DrawAll() { } }
