namespace ColouringBook.App.Import;

/// <summary>How finely a picture is split into regions: fewer colours and larger regions for Simple.</summary>
public enum Detail
{
    Simple,
    Medium,
    Detailed,
}
