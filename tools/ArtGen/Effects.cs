namespace Throwdown.Tools.ArtGen;
public static class Effects { public static void Draw(ArtOutput o) { } }
