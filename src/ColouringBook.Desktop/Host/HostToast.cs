



using ColouringBook.Engine.Ui;

namespace ColouringBook.Desktop.Host;

/// <summary>A short message shown over the app until <see cref="Until"/> (real time).</summary>
public sealed record HostToast(string Text, double Until);
