namespace Quillomar.Game.Presentation;

/// <summary>What ended a level, for the keep-trying screen.</summary>
public enum FailCause { Unknown, Strike, Spinner, Hazard }
