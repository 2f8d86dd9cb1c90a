namespace Tinta.Reading;

/// <summary>How lines are shown: one at a time in the dialogue box, or gathered on a page like a book.</summary>
public enum ReadingMode { Box, Page }
