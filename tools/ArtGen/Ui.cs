namespace Throwdown.Tools.ArtGen;
public static class Ui { public static void Draw(ArtOutput o) { } }
