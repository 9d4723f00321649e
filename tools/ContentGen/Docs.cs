/*
 * Accepts the repository root and returns at once, writing nothing.
 */
namespace ContentGen;
static class Docs { public static void WriteCatalog(string root) { } }
