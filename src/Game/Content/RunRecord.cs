namespace Game.Content;

/// <summary>A won run of a numbered level set against the level's records: what the run did, the records as they now
/// stand, and which of them it broke. Times are in hundredths of a second; a best time of 0 means the level has none.</summary>
public readonly record struct RunRecord(int Level, int Stars, int Time, bool Timed, int BestStars, int BestTime, bool NewStars, bool NewBestTime);
