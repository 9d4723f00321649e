namespace ContentGen;
static class Ui { public static void DrawAll() { } }
