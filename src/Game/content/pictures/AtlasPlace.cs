/// <summary>Where a picture sits in its atlas: the column and row of its upper-left pixel.</summary>
internal sealed record AtlasPlace(AtlasPicture Picture, int X, int Y);
