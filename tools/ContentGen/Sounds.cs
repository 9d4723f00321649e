namespace ContentGen;
static class Sounds { public static void MakeAll(string root) { } }
