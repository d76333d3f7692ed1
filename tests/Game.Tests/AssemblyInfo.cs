// Each test begins its own game session and makes its own host; the few that change what the whole
// process shares run alone, in the ProcessWide collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
