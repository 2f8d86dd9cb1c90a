// Evenings of conversation: nested weaves with labels, topic lists, guests joined by threads,
// tunnels for recurring scenes, sequences and built-up strings, externals with fallbacks.
# title: The Salon
EXTERNAL mood_of(name)
EXTERNAL record(line)
LIST Topic = weather, art, music, politics, travel, food, science
LIST Guest = (ivo), (lena), marek, nadia, oskar
VAR evening = 0
VAR heard = ()
VAR present = (ivo, lena)
VAR charm = 0
VAR insults = 0
VAR toasts = 0
VAR diary = ""
VAR host_name = "Teodora"
CONST EVENINGS = 20

-> opening

== opening ==
The salon of {host_name} opens its doors.
-> evening_start

== evening_start ==
~ evening++
Evening {evening}. #evening:{evening}
-> arrivals ->
-> chatter ->
-> dinner ->
-> conversation
= close
-> toast ->
-> farewells ->
{ evening < EVENINGS:
    -> evening_start
}
-> finale

== arrivals ==
{ evening % 3 == 0 && LIST_COUNT(present) < LIST_COUNT(LIST_ALL(Guest)):
    ~ temp guest = LIST_MIN(LIST_INVERT(present))
    ~ present += guest
    {guest} arrives for the first time.
    ~ record("arrival")
}
Present tonight: {present}.
{ evening:
- 1: The candles are new.
- 6: Half the season has passed.
- else: {&The fire crackles.|Rain taps the windows.|The piano is out of tune.}
}
->->

== chatter ==
~ temp speaker = LIST_RANDOM(present)
~ temp m = mood_of("{speaker}")
{speaker} seems {m}.
{shuffle:
    - Someone laughs in the corner.
    - A glass breaks somewhere.
    - The dog barks at the door.
    - A draught moves the curtains.
    - The clock strikes the hour.
}
->->

== conversation ==
~ temp fresh = LIST_ALL(Topic) - heard
{ fresh == ():
    ~ heard = ()
    ~ fresh = LIST_ALL(Topic)
    Every topic has been worn out, so the talk starts over.
}
The talk turns to a choice of subjects.
<- topic_thread(LIST_MIN(fresh))
<- topic_thread(LIST_MAX(fresh))
<- guest_thread
+ [Stay silent] You listen to the others.
  -> evening_start.close
-> DONE

== topic_thread(t) ==
+ [Speak of {t}]
  ~ heard += t
  -> discuss(t) ->
  -> evening_start.close
-> DONE

== guest_thread ==
+ {LIST_COUNT(present) >= 3} [Introduce two guests]
  You introduce {LIST_MIN(present)} to {LIST_MAX(present)}.
  + + [Praise them both]
      ~ charm += 2
      Both are flattered.
  + + [Tease them]
      ~ insults++
      One of them frowns.
  - - They drift off together.
  -> evening_start.close
-> DONE

== discuss(t) ==
You speak of {t}.
{ t:
- weather: "Another grey day," sighs {LIST_RANDOM(present)}.
- art: "Have you seen the new gallery?" asks someone.
- music: "The quartet was sublime," says {LIST_MAX(present)}.
- politics: The room grows tense.
- travel: Maps are unfolded on the table.
- food: The cook is summoned to take a bow.
- science: A brass telescope is passed around.
}
+ (agree) [Agree warmly]
    ~ charm++
    Heads nod around you.
+ (disagree) [Disagree]
    ~ insults++
    + + [Soften it]
        ~ charm++
        You laugh it off.
    + + [Press the point]
        ~ insults++
        Voices rise.
        + + + [Apologise] You apologise at once.
        + + + [Leave it] An awkward silence follows.
        - - - (aftermath) The moment passes.
    - - The discussion continues.
+ [Change the subject] -> discuss_short(t) ->
- (wrap) {agree: Everyone is pleased.|{disagree: Feelings are mixed.|Nobody minds.}}
~ diary = diary + "{evening}:{t} "
->->

== discuss_short(t) ==
You steer away from {t}.
->->

== dinner ==
Dinner is served: {~soup|roast|pie|fish|dumplings}.
* [Compliment the cook] The cook beams.
* [Ask for the recipe] The recipe is a family secret.
* {charm > 2} [Offer a toast to the cook] The cook blushes.
  ~ charm++
* [Eat in silence] You eat in silence.
+ ->
  You have nothing new to say about dinner.
- That makes {dinner} dinner{dinner != 1:s} this season.
->->

== toast ==
{ evening % 2 == 0:
    ~ toasts++
    A toast is raised, number {toasts}.
    {cycle:
        - "To the host!"
        - "To absent friends!"
        - "To the season!"
    }
}
->->

== farewells ==
{ charm > insults:
    The guests leave in good spirits.
- else:
    The guests leave quietly.
}
Charm {charm}, insults {insults}.
->->

== finale ==
The season closes after {evening} evenings.
Topics heard in the last round: {heard}.
Diary: {diary}
{
- charm >= insults * 2:
    The salon of {host_name} is the talk of the town.
- charm >= insults:
    The salon is well regarded.
- else:
    The salon has a certain reputation.
}
-> END

== function mood_of(name) ==
~ return "{~cheerful|thoughtful|tired|restless}"

== function record(line) ==
~ return 1
