// A Carta Azul (The Blue Letter): Tinta's demo story.
// Tags are Tinta's tag language: command word and arguments joined by '_'.
// Pictures, clips and sounds named here live in BSprites, CSprites, Music, SFX and Video.

EXTERNAL Nome(name)

VAR visited = ""

-> prologue

// Shows a speaker's name without a colour change; Tinta binds it, other players fall back to this.
=== function Nome(name) ===
~ return

=== prologue ===
Summer. The night train is bringing me back to Vila do Mar, ten years after I left it.
The old train sighs into the station, just as I remember it. #anim_train #sfx_whistle #music_manha
There you are! Bem-vinda de volta, finally! #c_station #p_Ana_smile #n_Ana
Ana, my oldest friend, has not changed a bit. Same flower in her hair, same laugh that fills a platform. #n_n
Your grandmother's house has been waiting for you. And so has a little mystery. #n_Ana
Ana, let her breathe! She has only just got off the train. #p_Bruno #n_Bruno
I <i>am</i> letting her breathe. I'm just breathing faster than usual. #p_Ana_angry #n_Ana
Bruno. Remember me? I used to steal your ice creams on the pier. #p_Bruno_smile #n_Bruno
Bilhetes, por favor! Ah, the young lady is already off the train. Boa viagem! #n_Revisor
Bruno has to open the boat shed. Come, I'll walk you up to the house. #r_Bruno #n_Ana
The road from the station into town: I could walk it with my eyes closed. #blur_street #n_n
Rua das Flores. The houses still wear their colours like Sunday clothes. #t_wipeleft #cenario_street #p_Ana_smile #n_n
Menina! Menina, wait a moment! #n_???
Olá, menina! You must be Lurdes's granddaughter. You have her eyes. #personagem_Duarte #n_Duarte
Senhor Duarte keeps the lighthouse. He knows everything about everyone. #nome_Ana
Not everything. Only the important things. #p_Duarte_smile #n_Duarte
I am sorry about your avó. She wrote to me every week, you know. In blue ink, always. #p_Duarte_sad
Bom dia, Duarte! Is this the granddaughter? Welcome home, querida! #n_Professora Helena
He tips his cap to the teacher and walks off toward the sea. #remover_Duarte #n_n
Ana leaves me at the blue door with a hug and a promise to come back tomorrow. #r_Ana
Grandmother's room smells of lavender, soap and old paper. #t_fadeblack #c_room #m_noite
On the desk, under a seashell, lies an envelope of pale blue paper. #sfx_page #cam_zoom_1.4_0.5_0.4_2
~ Nome("Avó Lurdes")
<i>Minha querida, if you are reading this, the summer has finally brought you home.</i>
~ Nome("Avó Lurdes")
<i>I left something for you where the light turns. Ask the ones who loved me: they will know.</i>
Where the light turns... #n_n
The letter is signed in <b>deep</b> <color=\#2e86c1>blue</color> ink: <i>a tua avó, Lurdes</i>.
I fold the letter and sit on the bed for a long, long while. #cam_pan_0.5_0.6_3 #pause
When I look up, the window is full of stars. Amanhã, then. Tomorrow. #cam_reset #t_dissolve_1.5 #c_room_night #musica_noite
-> morning

=== morning ===
Jornal! Jornal da manhã! Get your morning paper! #t_slideleft #c_street #m_manha #n_Miguel
In the morning the whole town smells of bread and salt. Who should I ask first? #n_n
* [Visit Dona Rosa's café with Ana]
    -> cafe
* [Go down to the beach to find Bruno]
    -> beach

=== cafe ===
~ visited = "cafe"
Dona Rosa makes the best pastéis de nata on the whole coast. Don't tell Lisbon. #c_cafe #sfx_bell #p_Ana_smile #dim_on #n_Ana
Ai, que alegria! Lurdes's granddaughter in my café! Sit, sit, a bica is on the house. #cenário_cafe #n_Dona Rosa
Rosa, you said that to me in 1962, and I'm still waiting for my bica. #n_Sr. Joaquim
Wait, is that her letter? The blue one? #p_Clara_surprised #zoom_Clara_1.15 #n_Clara
Clara! Aren't you supposed to be at the library? #n_Ana
I'm on my break. A very long break. Let me see! #p_Clara_smile #zoom_Clara_1 #nome_Clara
Clara pushes her glasses up and reads the letter twice, her lips moving. #n_n
"Where the light turns." Your avó said that about the lighthouse lens. It turns, and the light goes round. #n_Clara
She said it to me too. Every time she left here, she walked up to the farol. #n_Dona Rosa
For a moment I see her here, at this very table, stirring sugar into her coffee. #frame_cafe #tint_sepia #n_n
The café comes back into focus, warm and loud. #tint_off #c_cafe
She was always waiting for you to come back, you know. #p_Ana_sad #n_Ana
Then it's settled. Tonight, we go up to the lighthouse. #n_Clara
Clara runs back to the library, and Ana goes to find Bruno. #exit_Clara_right #r_Ana #dim_off #n_n
-> evening

=== beach ===
~ visited = "beach"
The beach is wide and bright. The boats rest on the sand like sleeping dogs. #c_beach #sfx_waves #n_n
Look who found the way down! Careful, the sand is hot. #p_Bruno_smile #n_Bruno
So this is the famous granddaughter. Bruno talks about you. A lot. #personagem_Tiago #n_Tiago
I do not! Only... sometimes. #p_Bruno_surprised #flip_Bruno #n_Bruno
Bruno! Tiago! Stop chatting and help me with these nets! #n_Capitão Mendes
In a minute, capitão! #flip_Bruno_off #n_Tiago
I show them the letter. The wind tries to steal it twice. #n_n
Your avó brought us fish soup when the storm took my father's boat. I was six. #p_Tiago_sad #n_Tiago
I close my eyes, and the sea grows soft, as if it were remembering too. #b_beach #n_n
Bruno! Tiago! Oh, olá! You must be the one everyone's talking about. #c_beach_sunset #p_Ines_smile #enter_Ines_left #n_Ines
I'm Inês. I help Senhor Duarte at the lighthouse. Your avó left a box there, with your name on it. #n_Ines
Then that's where the light turns. Tonight? #n_Bruno
Tonight. I'll bring a torch. And some courage. #p_Tiago_smile #n_Tiago
Fresh sardines for the young lady! On the house! #n_Pescador
They all wave as I climb back up to town. #r_Tiago #r_Ines #r_Bruno #n_n
-> evening

=== evening ===
Night falls over Vila do Mar. The street lamps blink awake one by one. #c_street_night #musica_noite #autosave #n_n
Ready? Bruno is waiting for us at the foot of the hill. #p_Ana #n_Ana
{visited == "cafe": Clara says she'll keep a table for us at Dona Rosa's, for afterwards.|Tiago went to fetch his uncle's torch. He'll catch up with us.} #n_Ana
Boa noite! Is that Lurdes's handwriting? I delivered her letters for thirty years. #n_Carteiro
We climb the steep road out of town, toward the turning light. #r_Ana #n_n
-> lighthouse

=== lighthouse ===
Ah, there you are. I had a feeling the light would bring you tonight. #t_iris #c_lighthouse_night #m_farol #p_Duarte_smile #n_Duarte
We came as fast as we could. Bruno is still catching his breath. #p_Ana #n_Ana
Three hundred steps. Who builds three hundred steps? #p_Bruno_sad #at_Bruno_farright #n_Bruno
Your avó climbed them every Sunday until last winter. #n_Duarte
Thunder rolls over the sea, and the whole tower shivers. #sfx_thunder #flash #punch #n_n
Senhor Duarte! The storm is coming in fast! #shake_big #p_Ines_surprised #n_Ines
... storm warning for the coast of Vila do Mar ... fishermen are advised to stay in port ... #n_Rádio
Then we must be quick. Inês, the box, please. #n_Duarte
Here. It has been under the lamp-room stairs since April. #p_Ines_smile #n_Ines
A small tin box, painted blue. Inside: a key, and a second letter. #sfx_page #n_n
That one was close! #vpunch #sfx_thunder #p_Bruno_surprised #n_Bruno
The second letter is sealed with wax. On it, in her hand: <i>Only if you are staying.</i> #n_n
* [Open the letter now]
    -> stay
* [Keep it sealed, for now]
    -> leave

=== stay ===
I break the seal. The paper is thin, the ink a little faded. #sfx_page #n_n
The key opens the blue door on Rua das Flores. The house is yours, if you want it. So is the town. #n_Avó Lurdes
She wanted you to stay. Of course she did. #p_Ana_smile #n_Ana
The light turns, and it always comes back. That was her favourite thing about it. #p_Duarte_smile #n_Duarte
The storm passes. For a long time, nobody says anything at all. #sm #r_Ines #r_Bruno #n_n
Dawn comes up gold over the sea, and everything blurs, because I am crying and laughing at once. #frame_lighthouse #m_manha
So? Are you staying? #t_fadewhite #c_lighthouse #n_Ana
I look at the key in my hand, and then at the town below. Sim. I'm staying. #n_n
{visited == "cafe": Clara is already planning a party at Dona Rosa's.|Tiago has promised me a trip on his boat.} And there is a blue door waiting for me.
<b>Fim.</b> Thank you for playing. -> END

=== leave ===
I slip the sealed letter into my pocket. Some words can wait. #n_n
She would have understood. She always said you had the sea in you: always going, always coming back. #p_Duarte_sad #n_Duarte
The storm passes. The radio falls silent. #sm #n_n
Two days later, Ana walks me back to the station. #t_fadeblack #c_station #m_farol #r_Duarte #r_Bruno #r_Ines #p_Ana_sad #n_n
You'll write to me? In blue ink? #n_Ana
I promise. #sfx_whistle #n_n
{visited == "cafe": Dona Rosa packed me six pastéis de nata for the journey.|Tiago's sardines are wrapped in newspaper on my lap.} The train pulls away. #exit_Ana_left #cam_zoom_1.3_0.7_0.5_3
Somewhere in my pocket, a letter is still waiting for me to come back. #tint_grey #c_stationblur
<b>Fim</b>, but not <i>adeus</i>. Thank you for playing. -> END
