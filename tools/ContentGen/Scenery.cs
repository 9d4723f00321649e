namespace ContentGen;
static class Scenery { public static void DrawAll() { } }
