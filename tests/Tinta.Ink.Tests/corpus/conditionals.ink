// Conditional blocks: if/else, else-if chains, switch forms, nesting and conditional diverts.
VAR score = 0
VAR key = false
LIST Mood = sad, neutral, glad
VAR mood = neutral
-> check

== check ==
~ score += 25
Score {score}.
{ score > 50:
    High score.
- else:
    Not high yet.
}
{
- score >= 100:
    Perfect.
- score >= 75:
    Very good.
- score >= 50:
    Good.
- else:
    Keep trying.
}
{ score:
- 25: Exactly twenty-five.
- 50: Exactly fifty.
- 75:
    Exactly seventy-five.
    On two lines.
- else: Some other score.
}
{ mood:
- sad: Sad face.
- neutral: Neutral face.
- glad: Glad face.
}
{ key:
    You have the key.
    { score > 50:
        And a good score.
    - else:
        But a poor score.
    }
}
{ not key and score >= 50:
    ~ key = true
    You find a key.
}
{ score < 100: -> choose }
Finished with {score}.
-> END

== choose ==
* [Cheer up]
  ~ mood = glad
* [Sulk]
  ~ mood = sad
+ [Stay calm]
  ~ mood = neutral
- { mood == glad:
      You smile.
  - else:
      {mood == sad: You frown.|You breathe.}
  }
-> check
